using System.Numerics;
using Engine.Audio;
using Engine.Physics;

namespace RookPell.Platform.Character;

/// <summary>
/// The character's fighting: which weapon is in the right hand (none means fists), the combat id it
/// reports, and the hits. While the character's attack or take-down is in its hit window, a sphere at
/// the right hand finds the opponents it touches; each takes the weapon's (or the fist's) damage once
/// per swing.
/// </summary>
public sealed class MeleeManager : Component
{
    /// <summary>Where the right hand strikes, in the character's own space.</summary>
    public Vector3 rightHandOffset = new(0.2f, 1.2f, 0.6f);
    public bool unarmedAttack = true;
    public float fistDamage = 10f;
    public float fistRadius = 0.45f;
    public float fistStaminaCost = 10f;
    public CombatID unarmedCombatID;
    /// <summary>Damage factor of a heavy attack.</summary>
    public float heavyAttackFactor = 1.6f;
    /// <summary>Layers the hit sphere looks at.</summary>
    public int hitLayers = Layers.AllMask;
    /// <summary>Played once on the character's sound source when a swing lands.</summary>
    public AudioClip? hitSound;

    MeleeWeapon? _right;
    readonly List<MeleeWeapon> _handlers = new();
    readonly List<Collider> _overlap = new();
    readonly HashSet<IDamageable> _struck = new();
    CharacterCore? _owner;
    int _swing = -1;
    bool _messageSent;

    /// <summary>The weapon in the right hand, or none for fists.</summary>
    public MeleeWeapon? RightWeapon => _right.Alive();

    /// <summary>The weapons under the character whose objects are switched on, as of the last refresh.</summary>
    public IReadOnlyList<MeleeWeapon> HandHandlers => _handlers;

    public void SetRightWeapon(MeleeWeapon? weapon) => _right = weapon;
    public void ClearRightWeapon() => _right = null;

    /// <summary>The combat id of the weapon in hand, or of the fists.</summary>
    public CombatID GetCombatID() => RightWeapon?.combatID ?? unarmedCombatID;

    /// <summary>Re-reads which weapon objects are switched on; a right-hand weapon switched off is let go.</summary>
    public void RefreshHandlers()
    {
        _handlers.Clear();
        foreach (var w in Object.GetComponentsInChildren<MeleeWeapon>())
            if (w.Object.ActiveInHierarchy) _handlers.Add(w);
        if (RightWeapon is { } r && !r.Object.ActiveInHierarchy) _right = null;
    }

    /// <summary>Whether the hand has an attack now: the weapon's, or the fists' when unarmed attacks are allowed.</summary>
    public bool HasRightAttack => RightWeapon is { } w ? w.canAttack : unarmedAttack;

    /// <summary>The stamina that the current right-hand attack costs.</summary>
    public float CurrentStaminaCost => RightWeapon?.staminaCost ?? fistStaminaCost;

    public float CurrentDamage => RightWeapon?.damage ?? fistDamage;

    /// <summary>The centre of the hit sphere in world space.</summary>
    public Vector3 HitCenter
    {
        get
        {
            var local = rightHandOffset;
            if (RightWeapon is { } w) local.Z += w.reach;
            return Transform.TransformPoint(local);
        }
    }

    public float HitRadius => RightWeapon?.hitRadius ?? fistRadius;

    protected override void OnFirstFrame() => _owner = GetComponent<CharacterCore>();

    protected override void OnFrame()
    {
        var owner = _owner.Alive();
        if (owner is null || owner.isDead) return;
        if (owner.ActionSerial != _swing)
        {
            _swing = owner.ActionSerial;
            _struck.Clear();
            _messageSent = false;
        }
        if (!owner.IsAttacking || !owner.InHitWindow) return;
        var weapon = RightWeapon;
        if (weapon is not null && weapon.attackMessage.Length > 0)
        {
            if (_messageSent) return;
            _messageSent = true;
            Object.SendMessage(weapon.attackMessage);
            return;
        }
        float factor = owner.CurrentAction == CharacterAction.HeavyPunch ? heavyAttackFactor : 1f;
        Strike(owner, CurrentDamage * factor, weapon?.causesHitReaction ?? true);
    }

    /// <summary>Hits every opponent the hand sphere touches that this swing has not hit yet. Returns how many.</summary>
    public int Strike(CharacterCore owner, float damage, bool hitReaction)
    {
        var center = HitCenter;
        PhysicsWorld.Of(World).OverlapSphere(center, HitRadius, _overlap, hitLayers, includeTriggers: false);
        int hits = 0;
        foreach (var c in _overlap)
        {
            var target = Damageables.Of(c.Object);
            if (target is null || ReferenceEquals(target, owner) || !_struck.Add(target)) continue;
            if (Damageables.ObjectOf(target) is not { } victim || !owner.IsOpponent(victim)) continue;
            target.TakeDamage(new Damage(damage, Object, c.ClosestPoint(center), hitReaction));
            hits++;
        }
        if (hits > 0 && hitSound is not null) GetComponent<AudioSource>()?.PlayOneShot(hitSound);
        return hits;
    }
}
