using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace RookPell.Platform.Vehicle;

/// <summary>
/// Arcade car handling on a physics body. It is driven by four inputs, set by the car's input component
/// before each physics step: <see cref="Steering"/> (-1 left to 1 right), <see cref="Throttle"/> (-1 to 1; below 0
/// drives backward), <see cref="Brake"/> and <see cref="Handbrake"/> (0 to 1).
/// <para>
/// The body's wheel colliders (children) carry it on their springs and report their ground contact; they give
/// no grip of their own. The controller does the rest at every physics step, along the car's heading: the
/// throttle pulls toward <see cref="TopSpeed"/> (or <see cref="ReverseSpeed"/>), the brake and the handbrake slow
/// it, and the tyres take away sideways sliding up to <see cref="SideGrip"/>, much less under the handbrake, so
/// the tail steps out. Steering turns the car by a rate that grows with speed and reverses when it rolls back.
/// Walls and obstacles stop it through the physics contacts. Off the ground the inputs do nothing.
/// </para>
/// </summary>
public sealed class VehicleController : Component
{
    public float Acceleration = 9f;
    public float TopSpeed = 30f;
    public float ReverseAcceleration = 5f;
    public float ReverseSpeed = 8f;
    public float BrakeDeceleration = 18f;
    /// <summary>Slowing with no pedal pressed (rolling resistance and engine braking).</summary>
    public float CoastDeceleration = 2f;
    public float HandbrakeDeceleration = 5f;

    /// <summary>Turn rate in degrees per second at full lock, from <see cref="FullSteerSpeed"/> up.</summary>
    public float MaxSteerRate = 110f;
    /// <summary>Below this speed (m/s) the turn rate shrinks toward 0: a car turns only as it rolls.</summary>
    public float FullSteerSpeed = 6f;
    /// <summary>How much sideways sliding the tyres cancel, m/s per second.</summary>
    public float SideGrip = 55f;
    public float HandbrakeGrip = 2.5f;
    /// <summary>Extra turn under the handbrake, as a factor.</summary>
    public float HandbrakeTurn = 1.4f;
    /// <summary>How far the front wheels turn at full lock, in degrees (drawn, and given to the front wheel colliders).</summary>
    public float MaxWheelAngle = 32f;

    [RuntimeState] public float Steering;
    [RuntimeState] public float Throttle;
    [RuntimeState] public float Brake;
    [RuntimeState] public float Handbrake;

    readonly List<WheelCollider> _wheels = new();
    Rigidbody? _body;

    public Rigidbody? Body => _body.Alive() ?? (_body = GetComponent<Rigidbody>());

    /// <summary>Speed along the car's heading, m/s; negative while rolling backward.</summary>
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;

    /// <summary>Speed in any direction, m/s.</summary>
    public float Speed => Body?.Velocity.Length() ?? 0f;

    /// <summary>Sideways sliding speed, m/s, positive to the right.</summary>
    public float SideSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Right) : 0f;

    /// <summary>At least one wheel touched the ground at the last physics step (always true for a car without wheels).</summary>
    public bool IsGrounded { get; private set; } = true;

    public IReadOnlyList<WheelCollider> Wheels => _wheels;

    protected override void OnFirstFrame()
    {
        _wheels.Clear();
        Object.GetComponentsInChildren(_wheels, includeInactive: true);
    }

    /// <summary>Sets all four inputs at once, each clamped to its range.</summary>
    public void Move(float steering, float throttle, float brake, float handbrake)
    {
        Steering = Clamp(steering, -1f, 1f);
        Throttle = Clamp(throttle, -1f, 1f);
        Brake = Clamp(brake, 0f, 1f);
        Handbrake = Clamp(handbrake, 0f, 1f);
    }

    /// <summary>Puts the car back on its wheels where it is: upright, facing its heading, at rest.</summary>
    public void ResetCar()
    {
        var fwd = Flat(Transform.Forward);
        if (fwd == Vector3.Zero) fwd = Vector3.UnitZ;
        Transform.Rotation = MathX.LookRotation(fwd, Vector3.UnitY);
        Transform.Position += new Vector3(0f, 0.5f, 0f);
        if (Body is { } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        Move(0f, 0f, 0f, 0f);
    }

    protected override void OnPhysicsStep()
    {
        var body = Body;
        UpdateWheels();
        if (body is null || body.IsKinematic || !body.IsActiveAndEnabled) return;
        float dt = Time.FixedDeltaTime;

        IsGrounded = _wheels.Count == 0;
        foreach (var w in _wheels)
            if (w.IsActiveAndEnabled && w.IsGrounded) { IsGrounded = true; break; }
        if (!IsGrounded) return;

        var fwd = Flat(Transform.Forward);
        if (fwd == Vector3.Zero) return; // standing on its nose: only a reset helps
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var v = body.Velocity;
        float vf = Vector3.Dot(v, fwd), vs = Vector3.Dot(v, right);

        vf = Longitudinal(vf, dt);
        float grip = SideGrip + (HandbrakeGrip - SideGrip) * Handbrake;
        vs = MathX.MoveTowards(vs, 0f, MathF.Max(0f, grip) * dt);

        body.Velocity = fwd * vf + right * vs + new Vector3(0f, v.Y, 0f);

        // Turning: more authority as the car rolls, reversed when it rolls back, a little less at top speed.
        float roll = Clamp(MathF.Abs(vf) / MathF.Max(0.01f, FullSteerSpeed), 0f, 1f) * MathF.Sign(vf);
        float fade = 1f - 0.5f * Clamp(MathF.Abs(vf) / MathF.Max(0.01f, TopSpeed), 0f, 1f);
        float rate = Steering * MaxSteerRate * roll * fade * (1f + (HandbrakeTurn - 1f) * Handbrake);
        if (rate != 0f) Transform.Rotation = MathX.AngleAxis(rate * dt, Vector3.UnitY) * Transform.Rotation;
    }

    float Longitudinal(float vf, float dt)
    {
        float t = Throttle;
        if (t > 0f && vf < TopSpeed)
        {
            float k = vf <= 0f ? 1f : 1f - Sq(vf / MathF.Max(0.01f, TopSpeed));
            vf = MathF.Min(TopSpeed, vf + Acceleration * t * k * dt);
        }
        else if (t < 0f && vf > -ReverseSpeed)
        {
            float k = vf >= 0f ? 1f : 1f - Sq(vf / MathF.Max(0.01f, ReverseSpeed));
            vf = MathF.Max(-ReverseSpeed, vf + ReverseAcceleration * t * k * dt);
        }
        if (MathF.Abs(t) < 0.01f) vf = MathX.MoveTowards(vf, 0f, CoastDeceleration * dt);
        if (Brake > 0f) vf = MathX.MoveTowards(vf, 0f, BrakeDeceleration * Brake * dt);
        if (Handbrake > 0f) vf = MathX.MoveTowards(vf, 0f, HandbrakeDeceleration * Handbrake * dt);
        return vf;
    }

    void UpdateWheels()
    {
        foreach (var w in _wheels)
        {
            if (!w.IsAlive) continue;
            bool front = Transform.InverseTransformPoint(w.Transform.Position).Z > 0f;
            w.SteerAngle = front ? Steering * MaxWheelAngle : 0f;
            // The wheels only carry the car; the handbrake locks the rear ones so their slip shows.
            w.ForwardGrip = 0f;
            w.SidewaysGrip = 0f;
            w.MotorTorque = 0f;
            w.BrakeTorque = !front && Handbrake > 0.1f ? 5000f : 0f;
        }
    }

    protected override void OnFrame()
    {
        if (GetComponent<CarFigure>() is { } figure) figure.SteerAngle = Steering * MaxWheelAngle;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(v);
    }

    static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0f : v < min ? min : v > max ? max : v;
    static float Sq(float x) => x * x;
}
