using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One wheel of a car: a suspension ray down from the wheel's mount point and a simple tyre. At every physics step it
/// finds the ground, and from the body's velocity at the contact, the steering angle and the motor and brake torques
/// it works out the grip forces and the forward and sideways slip. On a dynamic body it pushes the body (suspension,
/// drive, brake, cornering); on a kinematic body or none it only reports the contact, so a car controller that moves
/// the car itself can still read slips. Steering turns the tyre about the body's up axis.
/// The wheel reads its directions from its body (or its parent), so a drawn wheel may spin freely.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>The smallest radius a wheel turns with.</summary>
    public const float MinRadius = 0.01f;

    /// <summary>The mount point in the wheel object's local space; the suspension hangs below it.</summary>
    public Vector3 Center;
    [FieldRange(MinRadius, 10)]
    public float Radius = 0.35f;
    /// <summary>How far the wheel can travel down from its mount, in metres.</summary>
    [FieldRange(0, 10)]
    public float SuspensionDistance = 0.2f;
    public float SuspensionSpring = 35000f;
    public float SuspensionDamper = 4500f;
    /// <summary>Grip along the rolling direction, as a multiple of the load.</summary>
    public float ForwardGrip = 1f;
    /// <summary>Grip across the rolling direction, as a multiple of the load.</summary>
    public float SidewaysGrip = 1f;
    [FieldRange(0.1, 10000)]
    public float WheelMass = 20f;
    public int LayerMask = PhysicsWorld.DefaultRaycastLayers;

    float _lastCompression;
    bool _hasLastPosition;
    Vector3 _lastPosition;
    WheelHit _hit;
    PhysicsWorld? _physics;

    /// <summary>Drive torque in newton-metres; negative drives backward.</summary>
    public float MotorTorque { get; set; }
    /// <summary>Brake torque in newton-metres (never negative).</summary>
    public float BrakeTorque { get; set; }
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; set; }

    public bool IsGrounded { get; private set; }
    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm => AngularSpeed * 60f / (2f * MathF.PI);
    /// <summary>Wheel spin in radians per second.</summary>
    public float AngularSpeed { get; private set; }
    /// <summary>Accumulated spin in degrees, for drawing the wheel.</summary>
    public float RotationAngle { get; private set; }
    /// <summary>How far the suspension is pushed in, 0 (hanging) to <see cref="SuspensionDistance"/>.</summary>
    public float Compression { get; private set; }
    /// <summary>Where the wheel's centre sits now, in world space.</summary>
    public Vector3 WheelCenter { get; private set; }

    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>() is { IsActiveAndEnabled: true } rb ? rb : null;

    /// <summary>The ground contact of the last physics step; false (and an empty hit with zero slips) off the ground.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return IsGrounded;
    }

    protected internal override void OnEnabled()
    {
        _physics = PhysicsWorld.Of(World);
        _physics.Register(this);
        _hasLastPosition = false;
    }

    protected internal override void OnDisabled()
    {
        _physics?.Unregister(this);
        IsGrounded = false;
        _hit = default;
    }

    internal void Step(PhysicsWorld physics, float dt)
    {
        var body = AttachedRigidbody;
        var basis = body?.Transform ?? Transform.Parent ?? Transform;
        var up = basis.Up;
        var mount = Transform.TransformPoint(Center);
        // A wheel set by code to a vanishing radius would divide by it below; scene files cannot go under this.
        float radius = MathF.Max(MinRadius, Radius);
        float reach = MathF.Max(0f, SuspensionDistance) + radius;
        float inertia = 0.5f * MathF.Max(WheelMass, 0.1f) * radius * radius;

        Vector3 measured = Vector3.Zero;
        if (body is null)
        {
            if (_hasLastPosition) measured = (mount - _lastPosition) / dt;
            _lastPosition = mount;
            _hasLastPosition = true;
        }

        if (!physics.RaycastCore(new Ray(mount, -up), reach, LayerMask, false, body, out var ground))
        {
            IsGrounded = false;
            _hit = default;
            Compression = 0f;
            _lastCompression = 0f;
            WheelCenter = mount - up * MathF.Max(0f, SuspensionDistance);
            // a wheel in the air spins up under the motor and slows under the brake
            AngularSpeed += (MotorTorque - MathF.Sign(AngularSpeed) * MathF.Max(0f, BrakeTorque)) / inertia * dt;
            AngularSpeed *= 1f / (1f + 0.5f * dt);
            RotationAngle = (RotationAngle + AngularSpeed * dt * 180f / MathF.PI) % 360f;
            return;
        }

        IsGrounded = true;
        var n = ground.Normal;
        Compression = Math.Clamp(reach - ground.Distance, 0f, MathF.Max(0f, SuspensionDistance));
        float compressionSpeed = (Compression - _lastCompression) / dt;
        _lastCompression = Compression;
        WheelCenter = mount - up * (ground.Distance - radius);
        float load = MathF.Max(0f, SuspensionSpring * Compression + SuspensionDamper * compressionSpeed);
        if (body is not null && body.IsKinematic) load = MathF.Max(load, body.Mass * 9.81f / 4f); // a parked or scripted car still weighs on its wheels

        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathF.PI / 180f);
        var forward = Vector3.Transform(basis.Forward, steer);
        forward -= n * Vector3.Dot(forward, n);
        forward = forward.LengthSquared() > 1e-9f ? Vector3.Normalize(forward) : basis.Forward;
        var side = Vector3.Normalize(Vector3.Cross(n, forward));

        var v = body is not null ? body.GetPointVelocity(ground.Point) : measured;
        float vLong = Vector3.Dot(v, forward), vLat = Vector3.Dot(v, side);
        float gravity = MathF.Max(physics.Gravity.Length(), 0.1f);
        float massShare = load / gravity;
        float maxLong = MathF.Max(0f, ForwardGrip) * load, maxLat = MathF.Max(0f, SidewaysGrip) * load;

        // what the tyre is asked for: drive, brake (never past a stop) and the push that cancels sideways sliding
        float drive = MotorTorque / radius;
        float brake = MathF.Min(MathF.Max(0f, BrakeTorque) / radius, MathF.Abs(vLong) * massShare / dt);
        float wantLong = drive - MathF.Sign(vLong) * brake;
        float wantLat = -vLat * massShare / dt;
        float fLong = wantLong, fLat = wantLat;
        float use = Sq(maxLong > 0 ? fLong / maxLong : 0f) + Sq(maxLat > 0 ? fLat / maxLat : 0f);
        if (use > 1f)
        {
            float k = 1f / MathF.Sqrt(use);
            fLong *= k;
            fLat *= k;
        }
        if (maxLong <= 0f) fLong = 0f;
        if (maxLat <= 0f) fLat = 0f;

        // wheel spin: rolling while the tyre grips; locked or spinning when the torque is more than the grip
        float rolling = vLong / radius;
        float gripTorque = maxLong * radius;
        float brakeTorque = MathF.Max(0f, BrakeTorque);
        if (brakeTorque > gripTorque + MathF.Abs(MotorTorque) && MathF.Abs(vLong) > 0.05f) AngularSpeed = 0f;
        else if (MathF.Abs(MotorTorque) - brakeTorque > gripTorque)
        {
            float excess = (MathF.Abs(MotorTorque) - brakeTorque - gripTorque) * MathF.Sign(MotorTorque);
            float spin = AngularSpeed - rolling;
            AngularSpeed = rolling + spin + excess / inertia * dt;
        }
        else AngularSpeed = rolling + (maxLong > 0 ? 0.1f * fLong / maxLong : 0f) / radius; // a gripping tyre creeps a little
        RotationAngle = (RotationAngle + AngularSpeed * dt * 180f / MathF.PI) % 360f;

        float groundSpeed = MathF.Max(MathF.Abs(vLong), 1f);
        _hit = new WheelHit
        {
            Collider = ground.Collider,
            Point = ground.Point,
            Normal = n,
            ForwardDir = forward,
            SidewaysDir = side,
            Force = load,
            ForwardSlip = (AngularSpeed * radius - vLong) / groundSpeed,
            SidewaysSlip = MathF.Atan2(vLat, groundSpeed),
        };

        if (body is not null && !body.IsKinematic)
            body.AddForceAtPosition(n * load + forward * fLong + side * fLat, ground.Point);
    }

    static float Sq(float x) => x * x;
}
