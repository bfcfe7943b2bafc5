using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace RookPell.Platform.Character;

/// <summary>
/// What the player controller and the AI motor share: health and death, stamina, the timed action
/// that plays over walking (punch, take-down, hit reaction, roll), the last combat id received, and
/// the parameters of its <see cref="Animator"/>, whose state table gives the pose of the character's <see cref="Figure"/>.
/// Subclasses call <see cref="TickCore"/> once per frame before their own movement.
/// </summary>
public abstract class CharacterCore : Component, IHealth, IDamageable
{
    public float maxHealth = 100f;
    public float maxStamina = 200f;
    /// <summary>Stamina regained per second once <see cref="staminaRecoveryDelay"/> has passed since the last use.</summary>
    public float staminaRecovery = 40f;
    public float staminaRecoveryDelay = 1f;

    /// <summary>Seconds each action plays; the hit window is when the melee manager looks for hits.</summary>
    public float punchTime = 0.45f;
    public float punchHitStart = 0.12f, punchHitEnd = 0.3f;
    public float takeDownTime = 1.6f;
    public float takeDownHitStart = 0.35f, takeDownHitEnd = 1.2f;
    public float hitReactionTime = 0.35f;
    public float rollTime = 0.5f;
    /// <summary>What flies off a hit (blood), and what running feet kick up; none shows nothing.</summary>
    public Engine.Effects.ParticlePreset? hitEffect;
    public Engine.Effects.ParticlePreset? runDust;

    [RuntimeState] public float currentHealth;
    [RuntimeState] public float currentStamina;
    [RuntimeState] public bool isDead;
    /// <summary>The last combat id announced by the weapon set ("SetCombatID").</summary>
    [RuntimeState] public CombatID combatID;

    bool _healthAssigned;
    bool _created;
    float _staminaWait;
    int _actionSerial;

    protected Figure? figure;
    protected Animator? animator;
    protected MeleeManager? meleeManager;

    // ---- health ----

    public float CurrentHealth
    {
        // A character never switched on yet has its full health, though its start-up has not run.
        get => _healthAssigned || _created ? currentHealth : maxHealth;
        set
        {
            if (float.IsNaN(value)) return;
            currentHealth = MathF.Min(value, maxHealth);
            _healthAssigned = true;
        }
    }

    public float MaxHealth => maxHealth;
    public bool IsDead => isDead;

    protected override void OnCreated()
    {
        // The level manager may hand over health before this object is first switched on.
        if (!_healthAssigned) currentHealth = maxHealth;
        _created = true;
        currentStamina = maxStamina;
    }

    protected override void OnFirstFrame()
    {
        figure = Object.GetComponentInChildren<Figure>(includeInactive: true);
        animator = GetComponent<Animator>();
        if (figure is not null && animator is null)
            World.Log.Error($"{GetType().Name} on {Object.Path} has a Figure but no Animator (Animator: {{ Table: Humanoid }}): it would stand still whatever it does");
        meleeManager = GetComponent<MeleeManager>();
    }

    /// <summary>Takes a hit: health falls, the character flinches, and at 0 or below it dies.</summary>
    public virtual void TakeDamage(Damage damage)
    {
        if (isDead || !(damage.Amount > 0f)) return;
        var taken = damage.Scaled(DamageFactor(damage));
        currentHealth -= taken.Amount;
        OnDamaged(taken);
        ShowHit(taken);
        if (currentHealth <= 0f) CheckDeath();
        else if (taken.HitReaction && ReactsToHits) BeginAction(CharacterAction.HitReaction, hitReactionTime);
    }

    /// <summary>What a hit looks like: the body flashes, a little blood flies from where it landed, and the camera that
    /// follows this character jolts.</summary>
    void ShowHit(Damage damage)
    {
        figure.Alive()?.Flash();
        var at = Transform.Position + new Vector3(0f, 1.2f, 0f);
        var from = damage.Point ?? damage.Sender?.Transform.Position ?? at - Transform.Forward;
        var away = at - from;
        away.Y = 0.3f;
        if (hitEffect is not null && World is { } world) Engine.Effects.ParticleSystem.Of(world).Emit(hitEffect, at, away);
        if (World is not { } w) return;
        w.FindObjectsOfType(_cameras);
        foreach (var cam in _cameras)
            if (cam.IsActiveAndEnabled && cam.Target == Object) cam.Shake(HitShake);
        _cameras.Clear();
    }

    readonly List<FollowCamera> _cameras = new();

    /// <summary>How hard a hit jolts the camera following this character, in units.</summary>
    public const float HitShake = 0.18f;

    /// <summary>The share of a hit that is taken (a block takes less).</summary>
    protected virtual float DamageFactor(Damage damage) => 1f;

    /// <summary>Whether a hit interrupts what the character does now.</summary>
    protected virtual bool ReactsToHits => CurrentAction != CharacterAction.TakeDown;

    protected virtual void OnDamaged(Damage damage) { }

    /// <summary>Runs the death once, the first time health is found at 0 or below.</summary>
    protected void CheckDeath()
    {
        if (isDead || currentHealth > 0f) return;
        isDead = true;
        currentHealth = 0f;
        EndAction();
        OnDeath();
    }

    /// <summary>The character's own death handling (stop, fall); called once.</summary>
    protected virtual void OnDeath() { }

    // ---- stamina ----

    /// <summary>Spends stamina (never below 0) and holds its recovery for a moment.</summary>
    public void UseStamina(float amount, float recoveryDelay = -1f)
    {
        if (!(amount > 0f)) return;
        currentStamina = MathF.Max(0f, currentStamina - amount);
        _staminaWait = recoveryDelay >= 0f ? recoveryDelay : staminaRecoveryDelay;
    }

    // ---- timed actions ----

    public CharacterAction CurrentAction { get; private set; }
    /// <summary>Seconds since the current action began.</summary>
    public float ActionTime { get; private set; }
    public float ActionDuration { get; private set; }
    /// <summary>Counts actions begun, so a watcher can tell one punch from the next.</summary>
    public int ActionSerial => _actionSerial;

    public bool IsAttacking => CurrentAction is CharacterAction.Punch or CharacterAction.HeavyPunch or CharacterAction.TakeDown;

    /// <summary>True while the current attack or take-down is in the part of its swing that lands.</summary>
    public bool InHitWindow => CurrentAction switch
    {
        CharacterAction.Punch or CharacterAction.HeavyPunch => ActionTime >= punchHitStart && ActionTime <= punchHitEnd,
        CharacterAction.TakeDown => ActionTime >= takeDownHitStart && ActionTime <= takeDownHitEnd,
        _ => false,
    };

    public void BeginAction(CharacterAction action, float duration)
    {
        if (isDead) return;
        CurrentAction = action;
        ActionTime = 0f;
        ActionDuration = MathF.Max(0f, duration);
        _actionSerial++;
    }

    public void EndAction()
    {
        CurrentAction = CharacterAction.None;
        ActionTime = ActionDuration = 0f;
    }

    /// <summary>Plays the action an animation trigger names: "Stealth_Attack" and "Shackle_Attack" play the
    /// take-down, "Attack" a punch, "HitReaction" a flinch. Other names are ignored. Callable by name.</summary>
    public void SetTrigger(string name)
    {
        switch (name)
        {
            case "Stealth_Attack":
            case "Shackle_Attack":
                BeginAction(CharacterAction.TakeDown, takeDownTime);
                break;
            case "Attack":
                BeginAction(CharacterAction.Punch, punchTime);
                break;
            case "HitReaction":
                BeginAction(CharacterAction.HitReaction, hitReactionTime);
                break;
        }
    }

    /// <summary>Stores the combat id of the weapon in hand (sent by name by the weapon set).</summary>
    public void SetCombatID(CombatID id) => combatID = id;

    /// <summary>Advances the action and stamina clocks and notices a death from health set elsewhere.</summary>
    protected void TickCore(float dt)
    {
        if (!isDead && currentHealth <= 0f) CheckDeath();
        if (CurrentAction != CharacterAction.None)
        {
            ActionTime += dt;
            if (ActionTime >= ActionDuration) EndAction();
        }
        if (_shotTime > 0f) _shotTime -= dt;
        if (_staminaWait > 0f) _staminaWait -= dt;
        else if (currentStamina < maxStamina) currentStamina = MathF.Min(maxStamina, currentStamina + staminaRecovery * dt);
    }

    // ---- targets and pose ----

    /// <summary>Whether this character's blows are meant for that object.</summary>
    public abstract bool IsOpponent(SceneObject other);

    /// <summary>Tells the animator this frame's death, surrender, move, posture and speed; its state table picks the
    /// state, and the figure draws the pose that state names. The state settles at once, so the pose answers this frame.</summary>
    protected void Animate(float speed, float runThreshold, bool crouching)
    {
        if (figure.Alive() is { } f) f.MoveSpeed = speed;
        if (animator.Alive() is not { } a) return;
        a.SetFloat(HumanoidParameter.Speed, speed);
        a.SetBool(HumanoidParameter.Running, speed > runThreshold);
        a.SetBool(HumanoidParameter.Crouch, crouching);
        a.SetBool(HumanoidParameter.Aiming, _shotTime > 0f);
        a.SetBool(HumanoidParameter.Punching, CurrentAction is CharacterAction.Punch or CharacterAction.HeavyPunch);
        a.SetBool(HumanoidParameter.TakingDown, CurrentAction == CharacterAction.TakeDown);
        a.SetBool(HumanoidParameter.Flinching, CurrentAction == CharacterAction.HitReaction);
        a.SetBool(HumanoidParameter.Rolling, CurrentAction == CharacterAction.Roll);
        a.SetBool(HumanoidParameter.Surrender, Surrendered);
        a.SetBool(HumanoidParameter.Driving, _driving);
        a.SetBool(HumanoidParameter.Dead, isDead);
        a.Settle();
        KickUpDust();
    }

    bool _driving;

    /// <summary>Sits at a car's wheel. The character is switched off while he drives, so the animator hears of it
    /// at once: its state reads Drive in the car, and he stands (and walks on) the moment he gets out.</summary>
    public bool Driving
    {
        get => _driving;
        set
        {
            _driving = value;
            if ((animator.Alive() ?? GetComponent<Animator>()) is not { } a) return;
            a.SetBool(HumanoidParameter.Driving, value);
            a.Settle();
        }
    }

    /// <summary>Has given up (hands up); he neither moves nor fights.</summary>
    public bool Surrendered { get; set; }

    /// <summary>Seconds a shot holds the gun pose.</summary>
    public const float ShotPoseTime = 0.45f;
    float _shotTime;

    /// <summary>Holds the gun out for a moment: the character has just fired.</summary>
    public void ShowShot()
    {
        _shotTime = ShotPoseTime;
        animator.Alive()?.SetTrigger(HumanoidParameter.Shot);
    }

    /// <summary>A running foot kicks up a puff of dust as it lands, twice a stride.</summary>
    void KickUpDust()
    {
        if (figure.Alive() is not { } f) return;
        int step = (int)MathF.Floor(f.StridePhase * 2f);
        if (f.Pose == FigurePose.Run && step != _lastStep && runDust is not null && World is { } world)
            Engine.Effects.ParticleSystem.Of(world).Emit(runDust, Transform.Position + new Vector3(0f, 0.05f, 0f), -Transform.Forward);
        _lastStep = step;
    }

    int _lastStep;

    /// <summary>Turns about the vertical axis toward a horizontal direction, at most <paramref name="maxDegrees"/>.</summary>
    protected void TurnToward(Vector3 direction, float maxDegrees)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return;
        var want = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var have = Transform.Rotation;
        float angle = AngleBetween(have, want);
        if (angle <= maxDegrees || angle < 1e-3f) Transform.Rotation = want;
        else Transform.Rotation = Quaternion.Slerp(have, want, maxDegrees / angle);
    }

    static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>Horizontal distance between two points.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
