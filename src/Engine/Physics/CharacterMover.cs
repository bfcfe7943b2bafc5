using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Moves a walking character: a capsule (default 0.4 m radius, 1.8 m tall, feet at the object's origin) that moves
/// by a displacement, slides along walls and never passes through them, and stands on ground no steeper than
/// <see cref="SlopeLimit"/>. It is also a collider: triggers see it, rays hit it and bodies are pushed by it.
/// Touching a collider while moving reports collision begin to both sides at the next physics step.
/// </summary>
public sealed class CharacterMover : CapsuleCollider, IPhysicsMover
{
    /// <summary>Steepest walkable ground, in degrees.</summary>
    [FieldRange(0, 90)]
    public float SlopeLimit = 45f;

    /// <summary>Ground closer than this below the feet still counts as standing on it.</summary>
    [FieldRange(0, 1)]
    public float SkinWidth = 0.04f;

    /// <summary>Layers the character collides with.</summary>
    public int CollisionMask = Layers.AllMask;

    float _fallSpeed;
    // Room for a crowded street from the start, so a character walking into one does not grow it mid-play.
    readonly List<Collider> _near = new(256);

    public CharacterMover()
    {
        Radius = 0.4f;
        Height = 1.8f;
        Center = new Vector3(0f, 0.9f, 0f);
    }

    /// <summary>Standing on walkable ground after the last move.</summary>
    [RuntimeState] public bool IsGrounded;

    /// <summary>Where the last move touched something.</summary>
    [RuntimeState] public CollisionFlags CollisionFlags;

    /// <summary>The ground's normal under the character after the last move (up when in the air).</summary>
    [RuntimeState] public Vector3 GroundNormal = Vector3.UnitY;

    /// <summary>The velocity of the last move (displacement over the frame or step time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves with a horizontal speed in m/s for this frame, falling under gravity. Returns whether it is grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = StepTime();
        var physics = Object.World is { } w ? PhysicsWorld.Of(w) : null;
        float g = physics?.Gravity.Y ?? -9.81f;
        _fallSpeed = IsGrounded ? g * dt : _fallSpeed + g * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + new Vector3(0f, _fallSpeed * dt, 0f));
        if (IsGrounded) _fallSpeed = 0f;
        return IsGrounded;
    }

    float StepTime()
    {
        if (Object.World is not { } w) return 1f / 60f;
        return w.Time.InPhysicsStep ? w.Time.FixedDeltaTime : w.Time.DeltaTime;
    }

    /// <summary>Moves by <paramref name="motion"/>, sliding along what it meets. Returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        CollisionFlags = CollisionFlags.None;
        var t = Transform;
        var start = t.Position;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        if (Object.World is null || Slot < 0 || Physics is null)
        {
            // switched off: it moves like any object, without collision
            t.Position = start + motion;
            IsGrounded = false;
            return CollisionFlags;
        }
        var physics = Physics;
        BuildShape(out var shape);
        var offsetA = shape.A - start;
        var offsetB = shape.B - start;
        float r = shape.Radius;
        float cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.9f) * MathF.PI / 180f);
        bool grounded = false;
        GroundNormal = Vector3.UnitY;

        float length = motion.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(r * 0.5f, 0.01f)), 1, 256);
        var remaining = motion;
        var pos = start;
        for (int i = 0; i < steps; i++)
        {
            var step = remaining / (steps - i);
            pos += step;
            remaining -= step;
            for (int iter = 0; iter < 4; iter++)
            {
                var cap = WorldShape.Capsule(pos + offsetA, pos + offsetB, r);
                physics.OverlapSolid(cap, this, CollisionMask, _near);
                bool pushed = false;
                for (int k = 0; k < _near.Count; k++)
                {
                    var other = _near[k];
                    other.BuildShape(out var os);
                    cap = WorldShape.Capsule(pos + offsetA, pos + offsetB, r);
                    float sep = Geometry.Separation(cap, os, out var n, out var point);
                    if (sep >= 0f) continue;
                    if (n.Y >= cosSlope)
                    {
                        // walkable ground: lift straight up so the character does not slide down slopes
                        pos.Y += -sep / MathF.Max(n.Y, 0.2f);
                        grounded = true;
                        GroundNormal = n;
                        CollisionFlags |= CollisionFlags.Below;
                        if (remaining.Y < 0f) remaining.Y = 0f;
                    }
                    else
                    {
                        pos += n * -sep;
                        CollisionFlags |= n.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
                        float into = Vector3.Dot(remaining, n);
                        if (into < 0f) remaining -= n * into; // slide along the wall
                    }
                    physics.ReportMoverTouch(this, other.Slot, point, n);
                    pushed = true;
                }
                if (!pushed) break;
            }
        }
        if (!grounded) grounded = GroundBelow(physics, pos + offsetA, pos + offsetB, r, cosSlope);
        t.Position = pos;
        physics.RefreshCollider(this);
        IsGrounded = grounded;
        float dt = StepTime();
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return CollisionFlags;
    }

    bool GroundBelow(PhysicsWorld physics, Vector3 a, Vector3 b, float r, float cosSlope)
    {
        var low = a.Y < b.Y ? a : b;
        var probe = WorldShape.Sphere(low - new Vector3(0f, SkinWidth, 0f), r);
        physics.OverlapSolid(probe, this, CollisionMask, _near);
        for (int k = 0; k < _near.Count; k++)
        {
            _near[k].BuildShape(out var os);
            float sep = Geometry.Separation(probe, os, out var n, out _);
            if (sep < 0f && n.Y >= cosSlope)
            {
                GroundNormal = n;
                return true;
            }
        }
        return false;
    }
}
