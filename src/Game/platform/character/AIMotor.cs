using System.Numerics;
using Engine.Physics;
using Engine.Routines;

namespace RookPell.Platform.Character;

/// <summary>
/// The AI under a guard, a warden or the companion. Each frame it first runs the death-hook slot
/// (once, when <see cref="Death_Checker"/> is set and it is dead), then walks its agent toward the
/// destination. Its state loop picks one of the four standard routines by <see cref="currentState"/>
/// each frame: <c>Idle</c>, <c>PatrolSubPoints</c>, <c>PatrolWaypoints</c> and <c>Chase</c>. Each is a
/// short timed routine that a subclass may start by name and wait for, running its own loop instead
/// (override <see cref="StartAI"/>).
/// </summary>
public partial class AIMotor : CharacterCore
{
    /// <summary>The name the state loop runs under; a subclass with its own loop stops it by this name.</summary>
    public const string StateLoopRoutine = "AIStateLoop";

    public AIStates currentState = AIStates.PatrolWaypoints;
    /// <summary>Where the patrol goes, in order, round and round. A waypoint's children are its sub-points,
    /// visited in order before the next waypoint.</summary>
    public SceneObject?[] waypoints = Array.Empty<SceneObject?>();
    public float patrolSpeed = 1.2f;
    public float chaseSpeed = 3.2f;
    /// <summary>Seconds spent looking round at each waypoint and sub-point.</summary>
    public float patrolWaitTime = 1.5f;
    public float stoppingDistance = 0.3f;
    public float rotationSpeed = 540f;

    public bool aggressive = true;
    public float maxDetectDistance = 10f;
    /// <summary>Whole angle of view, in degrees.</summary>
    public float fieldOfView = 110f;
    public float lostTargetDistance = 16f;
    public float eyeHeight = 1.6f;
    /// <summary>Layers that block the view.</summary>
    public int sightLayers = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>Tags of the opposing side: guards hunt the brothers; a companion sets "Enemy".</summary>
    public string[] targetTags = { "Player", "CompanionAI" };

    public float attackDistance = 1.3f;
    /// <summary>Seconds between two blows.</summary>
    public float attackInterval = 1.4f;
    /// <summary>An armed guard: while chasing it fires ("Shoot", sent by name) instead of punching.</summary>
    public bool useGun;
    public float shootDistance = 8f;
    /// <summary>Seconds between two shots.</summary>
    public float shootInterval = 1f;
    /// <summary>Seconds a look (a search for opponents, a line of sight) holds before it is taken again. Guards
    /// look in turn, not all in one frame.</summary>
    public float sightInterval = 0.2f;

    /// <summary>Set when the AI is created, cleared once its death has been handled.</summary>
    [RuntimeState] public bool Death_Checker;
    [RuntimeState] public Vector3 startPosition;
    [RuntimeState] public int waypointIndex, subPointIndex;

    /// <summary>The death hook's listeners: run once, in the frame the death is first noticed, before movement.</summary>
    public event Action<AIMotor>? DeathHook;

    SceneObject? _target;
    CharacterMover? _mover;
    bool _started;
    float _nextAttack, _nextShot;
    AIStates _stateBeforeChase = AIStates.PatrolWaypoints;
    SceneObject? _faceTarget;

    public AIAgent agent { get; } = new();

    /// <summary>The opponent it is after, or none.</summary>
    public SceneObject? currentTarget
    {
        get => _target.Alive();
        set => _target = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Death_Checker = true;
        startPosition = Transform.Position;
        _stateBeforeChase = currentState == AIStates.Chase ? AIStates.PatrolWaypoints : currentState;
    }

    protected override void OnEnabled()
    {
        // Switching an object off ends its routines; coming back starts the AI again.
        if (_started) StartAI();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _mover = GetComponent<CharacterMover>();
        _started = true;
        StartAI();
    }

    /// <summary>Initialises the motor and starts its state loop. A subclass with its own loop overrides this.</summary>
    protected virtual void StartAI()
    {
        InitAI();
        StartRoutine(StateLoopRoutine, StateLoop());
    }

    /// <summary>The motor's initialisation: agent settings for patrolling.</summary>
    public void InitAI()
    {
        agent.speed = patrolSpeed;
        agent.stoppingDistance = stoppingDistance;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        TickCore(dt);
        if (Death_Checker && isDead)
        {
            Death_Checker = false; // handled once, even if a listener fails
            RunDeathHook();
        }
        MoveAgent(dt);
        float speed = agent.velocity.Length();
        Animate(speed, patrolSpeed * 1.6f, false);
    }

    /// <summary>The death-hook slot: the game's rules for this death (through its hooks), then <see cref="DeathHook"/>'s listeners.</summary>
    protected virtual void RunDeathHook()
    {
        GameHooks.Of(World).AIDied(this);
        DeathHook?.Invoke(this);
    }

    protected override void OnDeath()
    {
        agent.ResetPath();
        agent.velocity = Vector3.Zero;
        _target = null;
        StopRoutine(StateLoopRoutine);
    }

    protected override void OnDamaged(Damage damage)
    {
        // A guard that is hit turns on whoever hit it.
        if (!aggressive || damage.Sender.Alive() is not { } from || !IsOpponent(from)) return;
        _target = from;
        if (currentState != AIStates.Chase) _stateBeforeChase = currentState;
        currentState = AIStates.Chase;
    }

    public override bool IsOpponent(SceneObject other) => Array.IndexOf(targetTags, other.Tag) >= 0;

    /// <summary>Sets the aggressive flag; the companion overrides it.</summary>
    public virtual void SetAgressive(bool value) => aggressive = value;

    /// <summary>The agent speed while patrolling (the level manager changes it with the run toggle).</summary>
    public void SetPatrolSpeed(float speed)
    {
        if (!float.IsFinite(speed) || speed < 0f) return;
        patrolSpeed = speed;
        if (currentState != AIStates.Chase) agent.speed = speed;
    }

    // ---- movement ----

    void MoveAgent(float dt)
    {
        var horizontal = Vector3.Zero;
        var pos = Transform.Position;
        var mover = _mover.Alive();
        if (agent.hasPath)
        {
            // paths are searched from the ground: in the air the grid would be built at the wrong height
            bool grounded = mover is not { IsActiveAndEnabled: true } || mover.IsGrounded;
            var dir = agent.Steer(World, pos, grounded);
            float dist = agent.remainingDistance;
            bool standing = isDead || IsAttacking || CurrentAction == CharacterAction.HitReaction;
            if (agent.enabled && !standing && dist > agent.stoppingDistance && dt > 0f)
            {
                float speed = MathF.Min(MathF.Max(0f, agent.speed), (dist - agent.stoppingDistance) / dt);
                horizontal = dir * speed;
            }
        }
        agent.velocity = horizontal;

        if (mover is null) Transform.Position = pos + horizontal * dt;
        // a guard standing on the ground has nothing to move: the mover's queries are most of a crowd's cost
        else if (horizontal != Vector3.Zero || !mover.IsGrounded || mover.Velocity.LengthSquared() > 1e-4f) mover.SimpleMove(horizontal);

        if (isDead) return;
        if (_faceTarget.Alive() is { } face) TurnToward(face.Transform.Position - Transform.Position, rotationSpeed * dt);
        else if (horizontal.LengthSquared() > 1e-6f) TurnToward(horizontal, rotationSpeed * dt);
    }

    // ---- the state loop ----

    IEnumerator<Wait> StateLoop()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (isDead) yield break;
            CheckOnNavMesh();
            CheckAutoCrouch();
            FindTarget();
            if (currentState != AIStates.Chase) _stateBeforeChase = currentState;
            else CheckActions();

            // The standard pass of the state, run here rather than as a routine of its own, so that
            // patrolling allocates nothing; the frames line up as if the loop waited for that routine.
            var state = currentState;
            SceneObject? point = null;
            switch (state)
            {
                case AIStates.Idle: IdleStep(); break;
                case AIStates.PatrolSubPoints: point = PatrolSubPointsStep(); break;
                case AIStates.PatrolWaypoints: point = PatrolWaypointsStep(); break;
                default: ChaseStep(); break;
            }
            if (point is not null)
            {
                bool interrupted = false;
                for (float waited = 0f; waited < patrolWaitTime && !interrupted; waited += Time.DeltaTime)
                {
                    yield return Wait.Frame;
                    interrupted = isDead || StartChaseIfSeen();
                }
                if (!interrupted)
                {
                    if (state == AIStates.PatrolWaypoints) LeaveWaypoint(point);
                    else LeaveSubPoint(point);
                }
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>Runs the standard pass of that state. A pass that decides one step and ends (walking on,
    /// chasing, standing) runs in place and gives null, so a walking AI starts no routine each frame; a pass
    /// that looks round at a point runs on as a routine under its state's name ("PatrolWaypoints").</summary>
    public Routine? StartStandardRoutine(AIStates state)
    {
        switch (state)
        {
            case AIStates.Idle:
                IdleStep();
                return null;
            case AIStates.PatrolSubPoints:
                return PatrolSubPointsStep() is { } point ? StartRoutine(nameof(PatrolSubPoints), LookRoundAtSubPoint(point)) : null;
            case AIStates.PatrolWaypoints:
                return PatrolWaypointsStep() is { } waypoint ? StartRoutine(nameof(PatrolWaypoints), LookRoundAtWaypoint(waypoint)) : null;
            default:
                ChaseStep();
                return null;
        }
    }

    /// <summary>Keeps the AI on walkable ground. Its paths keep to the navigation grid and the mover to the floor, so there is nothing to correct.</summary>
    public void CheckOnNavMesh() { }

    /// <summary>Crouching under low obstacles. The prisons have none, so the AI never crouches on its own.</summary>
    public void CheckAutoCrouch() { }

    /// <summary>Jump-over, climb and step actions in front of the AI. The levels have none; the mover steps over low ground.</summary>
    public void CheckActions() { }

    /// <summary>Crossing links between navigation areas. Our navigation has no links, so the routine ends at once.</summary>
    public IEnumerator<Wait> CrossNavLinks()
    {
        yield break;
    }
}
