namespace RookPell;

/// <summary>
/// The messages the game sends by name (<see cref="SceneObject.SendMessage"/>), for those whose receivers are not
/// reachable by <c>nameof</c> from the sender. A message that no component of the object takes is logged once per
/// message and object. The few sent with no receiver required go through <see cref="SceneObject.SendMessageIfReceived"/>
/// and are listed in <see cref="NoReceiverRequired"/>.
/// </summary>
public static class MessageNames
{
    // The take-down and weapon calls on the brother under control; their receivers come with combat.
    public const string Stealth_Look_Enemy = "Stealth_Look_Enemy";
    public const string Shackle_Look_Enemy = "Shackle_Look_Enemy";
    public const string Look_Enemy = "Look_Enemy";
    public const string Gun_Only = "Gun_Only";
    public const string Punch_Only = "Punch_Only";
    public const string ChangeWeapon = "ChangeWeapon";
    /// <summary>The fire button: the gun in the hand, a turn to the nearest guard, the shot.</summary>
    public const string Fire = "Fire";

    /// <summary>A guard's death, sent to its own object for the death hook.</summary>
    public const string EnemyDead = "EnemyDead";

    /// <summary>A guard's shot, sent by the AI motor to the guard's object.</summary>
    public const string Shoot = "Shoot";

    /// <summary>The bomb's start, sent by the last-scene fade to the bomb object.</summary>
    public const string Activate = "Activate";

    /// <summary>A character announcing its melee combat id to its own components; any of them may take it, none must.</summary>
    public const string SetCombatID = "SetCombatID";

    /// <summary>The messages a sender may send with no receiver: every other miss is a fault and is logged.</summary>
    public static readonly IReadOnlyList<string> NoReceiverRequired = [SetCombatID];
}
