using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A physics body: it moves its object and the colliders on it and below it (down to the next body).
/// A dynamic body falls under gravity, takes forces and is pushed by contacts; a kinematic body
/// (<see cref="IsKinematic"/>) moves only when code moves its transform, and pushes dynamic bodies it meets.
/// <see cref="IsKinematic"/> may be switched at any time; switching to dynamic starts the body at rest.
/// Destroying the component leaves its colliders behind as static colliders.
/// </summary>
public sealed class Rigidbody : Component, IPhysicsMover
{
    public float Mass = 1f;
    /// <summary>Linear drag: the velocity loses this fraction per second, roughly.</summary>
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>Keeps the body upright: contacts and torques do not turn it.</summary>
    public bool FreezeRotation;
    /// <summary>Fastest spin, in radians per second; keeps light objects given a big torque believable.</summary>
    public float MaxAngularVelocity = 7f;

    Vector3 _velocity, _angularVelocity;
    internal Vector3 Force, Torque;
    internal Vector3 ComLocal;
    internal Vector3 InvInertiaLocal = new(6f);
    internal int Index = -1;
    internal PhysicsWorld? Physics;
    internal bool WasKinematic;
    internal Vector3 LastPosition;
    internal double LastTime;
    internal Quaternion LastRotation = Quaternion.Identity;
    internal bool HasLastPose;
    internal int ContactCount;
    internal float SleepTimer;

    /// <summary>At rest on something: the physics world holds it still until a push moves it.</summary>
    public bool IsSleeping => SleepTimer >= 0.5f;

    public void WakeUp() => SleepTimer = 0f;

    /// <summary>World velocity in m/s. A kinematic body reports how fast code moved it over the last step.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { if (!IsKinematic) { _velocity = value; SleepTimer = 0f; } }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { if (!IsKinematic) { _angularVelocity = FreezeRotation ? Vector3.Zero : value; SleepTimer = 0f; } }
    }

    internal void SetMeasuredVelocity(Vector3 v, Vector3 w) { _velocity = v; _angularVelocity = w; }

    public float InverseMass => IsKinematic || Mass <= 0f ? 0f : 1f / Mass;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The centre of mass in the object's local space (the middle of its colliders).</summary>
    public Vector3 CenterOfMass => ComLocal;

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(ComLocal, Transform.Rotation);

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force)) return;
        SleepTimer = 0f;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Force += force * MathF.Max(Mass, 1e-6f); break;
            case ForceMode.Impulse: _velocity += force * InverseMass; break;
            default: _velocity += force; break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    /// <summary>Adds a torque (a world axis scaled by its strength).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || FreezeRotation || !IsFinite(torque)) return;
        SleepTimer = 0f;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: Torque += ApplyInertia(torque); break;
            case ForceMode.Impulse: _angularVelocity += ApplyInverseInertia(torque); break;
            default: _angularVelocity += torque; break;
        }
    }

    /// <summary>Adds a force at a world point: a push through the centre of mass and a turn about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>Moves the body to a position; for a kinematic body the move counts toward its velocity.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (FreezeRotation || IsKinematic) return Vector3.Zero;
        var q = Transform.Rotation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(q)) * InvInertiaLocal;
        return Vector3.Transform(local, q);
    }

    Vector3 ApplyInertia(Vector3 v)
    {
        var q = Transform.Rotation;
        var inv = InvInertiaLocal;
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        local = new Vector3(inv.X > 0 ? local.X / inv.X : 0, inv.Y > 0 ? local.Y / inv.Y : 0, inv.Z > 0 ? local.Z / inv.Z : 0);
        return Vector3.Transform(local, q);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnabled()
    {
        PhysicsWorld.Of(World).Register(this);
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        HasLastPose = false;
    }

    protected internal override void OnDisabled()
    {
        Physics?.Unregister(this);
        Force = Torque = Vector3.Zero;
    }
}
