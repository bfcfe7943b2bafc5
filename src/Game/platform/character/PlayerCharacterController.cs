using System.Numerics;
using Engine.Physics;

namespace RookPell.Platform.Character;

/// <summary>
/// The character controller of a brother under the player's control. Once per frame, after the
/// frame's updates, it reads its action table in a fixed order (movement first) and moves through its
/// <see cref="CharacterMover"/>. Movement is world-relative on the top-down view (stick up is +Z, the
/// way the follow camera looks), or relative to <see cref="cameraReference"/>'s heading when set.
/// It obeys the game's movement, run and crouch switches (<see cref="GameHooks"/>), reports its health
/// to the game each frame, and tells the game it died ("You are wasted.") when its health runs out.
/// </summary>
public sealed partial class PlayerCharacterController : CharacterCore
{
    public const string DeathCause = "You are wasted.";

    public vActionsController actionsController = new();
    /// <summary>Buttons come only from the on-screen virtual buttons (a phone build).</summary>
    public bool mobileInput;
    /// <summary>Speeds in m/s: walking at full walk input, running at full input, crouched, sprinting.</summary>
    public float walkSpeed = 1.8f;
    public float runningSpeed = 4.5f;
    public float crouchSpeed = 1.2f;
    public float sprintSpeed = 6.5f;
    public float rollSpeed = 6f;
    /// <summary>Degrees per second of turning to face the movement.</summary>
    public float rotationSpeed = 720f;
    /// <summary>When set, "up" on the stick is this object's forward (flattened); else world +Z.</summary>
    public SceneObject? cameraReference;
    public bool canCrouch = true;
    /// <summary>Share of a hit taken while defending.</summary>
    public float defenseDamageFactor = 0.5f;
    /// <summary>Tags of the objects its blows are meant for.</summary>
    public string[] opponentTags = { "Enemy" };
    /// <summary>Locks every input step (cutscenes, a ragdoll).</summary>
    public bool lockMovement;

    /// <summary>The movement input after the gate and scales, x right and y forward.</summary>
    [RuntimeState] public Vector2 input;
    [RuntimeState] public InputDevice inputDevice;
    [RuntimeState] public bool isCrouching, isSprinting, isDefending, isStrafing, isJumping;

    CharacterMover? _mover;
    bool _initialised;
    bool _jumpPending;
    float _verticalSpeed;
    Vector3 _velocity;

    /// <summary>True once its first frame has run: from then on it reports health to the HUD.</summary>
    public bool IsInitialised => _initialised;

    /// <summary>The horizontal velocity of the last move.</summary>
    public Vector3 Velocity => _velocity;

    public bool IsGrounded => _mover.Alive() is not { } m || m.IsGrounded;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _mover = GetComponent<CharacterMover>();
        _initialised = true;
    }

    protected override void OnFrame()
    {
        TickCore(Time.DeltaTime);
        if (_initialised) GameHooks.Of(World).ReportHealth(currentHealth, maxHealth);
    }

    protected override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        if (!isDead && !lockMovement) RunInputSteps();
        else input = Vector2.Zero;
        Move(dt);
        Animate(_velocity.Length(), walkSpeed * 1.15f, isCrouching && !isDead);
    }

    void RunInputSteps()
    {
        MoveInput();
        InteractInput();
        JumpInput();
        RollInput();
        CrouchInput();
        AttackInput();
        DefenseInput();
        SprintInput();
        StrafeInput();
        LockOnInput();
        StealthInput();
        ShackleInput();
        DropWeaponInput();
    }

    public override bool IsOpponent(SceneObject other) => Array.IndexOf(opponentTags, other.Tag) >= 0;

    protected override float DamageFactor(Damage damage) => isDefending ? defenseDamageFactor : 1f;

    protected override bool ReactsToHits => !isDefending && base.ReactsToHits;

    protected override void OnDeath()
    {
        input = Vector2.Zero;
        _velocity = Vector3.Zero;
        isSprinting = isDefending = false;
        GameHooks.Of(World).PlayerDied(DeathCause);
    }

    // ---- movement ----

    /// <summary>The speed for a movement input of that size (0 to 1): up to walk speed at the walk scale, up to run speed at 1.</summary>
    public float SpeedFor(float magnitude)
    {
        float m = MathX.Clamp01(magnitude);
        if (isSprinting) return m > 0f ? sprintSpeed : 0f;
        if (isCrouching) return crouchSpeed * MathX.Clamp01(m / MovementInput.WalkScale);
        if (m <= MovementInput.WalkScale) return walkSpeed * m / MovementInput.WalkScale;
        return MathX.Lerp(walkSpeed, runningSpeed, (m - MovementInput.WalkScale) / (1f - MovementInput.WalkScale));
    }

    /// <summary>The world direction of a movement input.</summary>
    public Vector3 WorldDirection(Vector2 move)
    {
        var forward = Vector3.UnitZ;
        if (cameraReference.Alive() is { } cam)
        {
            var f = cam.Transform.Forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f) forward = Vector3.Normalize(f);
        }
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return right * move.X + forward * move.Y;
    }

    void Move(float dt)
    {
        var horizontal = Vector3.Zero;
        if (!isDead)
        {
            switch (CurrentAction)
            {
                case CharacterAction.Roll:
                    horizontal = Transform.Forward * rollSpeed;
                    break;
                case CharacterAction.None:
                    horizontal = PlannedVelocity();
                    break;
                default:
                    // punches, take-downs and flinches are played standing; a jump keeps its way
                    if (isJumping) horizontal = _velocity;
                    break;
            }
            if (isJumping && !actionsController.Jump.jumpAirControl) horizontal = _velocity;
        }
        horizontal.Y = 0f;

        var mover = _mover.Alive();
        bool grounded = mover is null || mover.IsGrounded;
        float gravity = World.GetSystem<PhysicsWorld>()?.Gravity.Y ?? -9.81f;
        if (_jumpPending)
        {
            _jumpPending = false;
            isJumping = true;
            _verticalSpeed = MathF.Sqrt(2f * -gravity * MathF.Max(0f, actionsController.Jump.jumpForce));
            if (horizontal.LengthSquared() > 1e-6f)
                horizontal = Vector3.Normalize(horizontal) * MathF.Max(horizontal.Length(), actionsController.Jump.jumpForward);
        }
        else if (grounded && _verticalSpeed <= 0f)
        {
            isJumping = false;
            _verticalSpeed = -1f; // keeps the feet on slopes and steps down
        }
        else
        {
            _verticalSpeed += gravity * dt;
        }

        if (mover is not null)
        {
            mover.Move(new Vector3(horizontal.X, _verticalSpeed, horizontal.Z) * dt);
            if (mover.IsGrounded && _verticalSpeed < 0f && isJumping) isJumping = false;
        }
        else
        {
            Transform.Position += horizontal * dt;
        }
        _velocity = horizontal;
        if (!isStrafing && CurrentAction == CharacterAction.None && horizontal.LengthSquared() > 1e-6f)
            TurnToward(horizontal, rotationSpeed * dt);
    }

    Vector3 PlannedVelocity()
    {
        float m = input.Length();
        if (m < 1e-4f) return Vector3.Zero;
        var dir = WorldDirection(input / m);
        return dir * SpeedFor(m);
    }
}
