using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along paths of the world's navigation grid: <see cref="SetDestination"/> plans a path, and each
/// frame the agent accelerates toward the next corner at up to <see cref="Speed"/>, turns toward where it goes at
/// <see cref="AngularSpeed"/>, and stops once the remaining path is within <see cref="StoppingDistance"/>.
/// With a <see cref="CharacterMover"/> on its object it moves through it (sliding along walls, standing on
/// the ground); otherwise it moves the transform, keeping its height.
/// </summary>
public sealed class NavAgent : Component, IPhysicsMover
{
    public float Speed = 3.5f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed = 120f;
    public float Acceleration = 8f;
    public float StoppingDistance;
    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation = true;

    readonly List<Vector3> _corners = new(64); // room for a long path from the start: a path planned in play allocates nothing
    int _next;
    Vector3 _destination;
    CharacterMover? _mover;
    float _fall;

    /// <summary>The goal of the current path (where it was last sent).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath { get; private set; }

    /// <summary>Stops moving without losing the path; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>The path's corners, start first.</summary>
    public IReadOnlyList<Vector3> Path => _corners;

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var p = Flat(Transform.Position);
            float d = 0f;
            for (int i = _next; i < _corners.Count; i++)
            {
                d += Vector3.Distance(p, Flat(_corners[i]));
                p = Flat(_corners[i]);
            }
            return d;
        }
    }

    /// <summary>Plans a path to the point. Sending it again to (almost) the same goal keeps the current path.
    /// Returns false when no path exists (the agent then stays where it is).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (HasPath && Vector3.DistanceSquared(Flat(target), Flat(_destination)) < 0.01f) return true;
        _destination = target;
        if (Object.World is not { } world) return false;
        HasPath = NavWorld.Of(world).FindPath(Transform.Position, target, _corners);
        _next = 1;
        if (!HasPath) { _corners.Clear(); Velocity = Vector3.Zero; }
        return HasPath;
    }

    public void ResetPath()
    {
        HasPath = false;
        _corners.Clear();
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        if (Object.World is { } w) PhysicsWorld.Of(w).SyncTransforms();
    }

    protected internal override void OnEnabled() => _mover = GetComponent<CharacterMover>();

    protected internal override void OnDisabled() => Velocity = Vector3.Zero;

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var pos = Transform.Position;
        Vector3 want = Vector3.Zero;
        if (HasPath && !IsStopped)
        {
            while (_next < _corners.Count - 1 && Vector3.Distance(Flat(pos), Flat(_corners[_next])) < 0.1f) _next++;
            float remaining = RemainingDistance;
            if (remaining > StoppingDistance && _next < _corners.Count)
            {
                var to = Flat(_corners[_next]) - Flat(pos);
                float len = to.Length();
                // brake so as to stop at the stopping distance, not past it
                float speed = MathF.Min(Speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * (remaining - StoppingDistance)));
                if (len > 1e-5f) want = to / len * MathF.Min(speed, len / dt);
                if (_next == _corners.Count - 1) want = want.LengthSquared() > 0 ? Vector3.Normalize(want) * MathF.Min(want.Length(), (remaining - StoppingDistance) / dt) : want;
            }
        }
        // speed up gradually, but slow down at once so the agent never runs past its stop
        Velocity = want.LengthSquared() <= Velocity.LengthSquared() ? want : MathX.MoveTowards(Velocity, want, MathF.Max(Acceleration, 0.01f) * dt);
        var step = Velocity * dt;
        var mover = _mover.Alive();
        if (mover is { IsActiveAndEnabled: true })
        {
            var g = PhysicsWorld.Of(World).Gravity.Y;
            _fall = mover.IsGrounded ? g * dt : _fall + g * dt;
            mover.Move(step + new Vector3(0f, _fall * dt, 0f));
        }
        else Transform.Position = pos + step;
        if (UpdateRotation && Velocity.LengthSquared() > 0.01f)
        {
            var look = MathX.LookRotation(Vector3.Normalize(Velocity), Vector3.UnitY);
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, look, AngularSpeed * dt);
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
