namespace RookPell.Platform.Character;

/// <summary>
/// A weapon the melee manager can hold in the right hand: its damage, the stamina one swing costs,
/// its reach and the combat id it announces. A gun is one too: its <see cref="attackMessage"/>
/// ("Shoot") is sent to the character when the swing would land, in place of a blow.
/// </summary>
public sealed class MeleeWeapon : Component
{
    public float damage = 10f;
    public float staminaCost = 10f;
    /// <summary>Radius of the hit sphere around the hand.</summary>
    public float hitRadius = 0.5f;
    /// <summary>How much farther than the fist the hit sphere sits.</summary>
    public float reach;
    /// <summary>Clear for a weapon that only defends.</summary>
    public bool canAttack = true;
    public CombatID combatID;
    /// <summary>Sent by name to the character at the moment of the hit instead of striking; empty strikes.</summary>
    public string attackMessage = "";
    /// <summary>Whether its hits make the victim flinch (a take-down does not need to).</summary>
    public bool causesHitReaction = true;
}
