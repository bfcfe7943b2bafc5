using System.Numerics;
using Engine.Physics;

namespace RookPell.Platform.Vehicle;

/// <summary>
/// The car component on an AI car's root: it drives the car's physics body through its wheel colliders
/// (children), steering the front wheels toward the next point of <see cref="route"/> and giving motor or brake
/// torque to hold its target speed: <see cref="maxSpeed"/>, or less inside a <see cref="BrakeZone"/>. A point
/// counts as reached within <see cref="waypointRadius"/>; after the last one it starts over when
/// <see cref="loop"/> is set, and stops otherwise. It stays upright and turns as its steered wheels would. The wheels report their ground contact and slips as they
/// roll, for skid marks. Speeds are in km/h.
/// </summary>
public sealed class AICar : Component
{
    public List<SceneObject?> route = new();
    public bool loop = true;
    public float maxSpeed = 60f;
    public float motorTorque = 1600f;
    public float brakeTorque = 4000f;
    public float maxSteerAngle = 32f;
    public float waypointRadius = 5f;
    /// <summary>Distance between the front and rear axles, for the turn the steered wheels give.</summary>
    public float wheelBase = 2.7f;

    [RuntimeState] public int currentWaypoint;
    [RuntimeState] public bool finished;

    readonly List<WheelCollider> _wheels = new();
    readonly List<BrakeZone> _zones = new();
    Rigidbody? _body;

    public Rigidbody? Body => _body.Alive() ?? (_body = GetComponent<Rigidbody>());
    public IReadOnlyList<WheelCollider> Wheels => _wheels;

    /// <summary>Speed along the car's heading, km/h.</summary>
    public float CurrentSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) * 3.6f : 0f;

    /// <summary>The speed it aims for now, km/h: the lowest limit of the zones it is in, at most <see cref="maxSpeed"/>.</summary>
    public float TargetSpeed
    {
        get
        {
            if (finished) return 0f;
            float t = maxSpeed;
            _zones.RemoveAll(z => !z.IsAlive || !z.IsActiveAndEnabled);
            foreach (var z in _zones) t = MathF.Min(t, z.TargetSpeed);
            return MathF.Max(0f, t);
        }
    }

    protected override void OnFirstFrame()
    {
        _wheels.Clear();
        Object.GetComponentsInChildren(_wheels, includeInactive: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<BrakeZone>() is { } z && !_zones.Contains(z)) _zones.Add(z);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<BrakeZone>() is { } z) _zones.Remove(z);
    }

    protected override void OnPhysicsStep()
    {
        if (Body is not { IsKinematic: false } || _wheels.Count == 0) return;
        float steer = 0f;
        if (NextPoint() is { } point)
        {
            var local = Transform.InverseTransformPoint(point);
            steer = Math.Clamp(MathF.Atan2(local.X, MathF.Max(local.Z, 0.01f)) * 180f / MathF.PI, -maxSteerAngle, maxSteerAngle);
        }
        float speed = CurrentSpeed, target = TargetSpeed;
        float motor = speed < target ? motorTorque : 0f;
        float brake = finished || speed > target + 3f ? brakeTorque : 0f;
        foreach (var w in _wheels)
        {
            if (!w.IsAlive) continue;
            bool front = Transform.InverseTransformPoint(w.Transform.Position).Z > 0f;
            w.SteerAngle = front ? steer : 0f;
            w.MotorTorque = motor;
            w.BrakeTorque = brake;
        }
        // A body kept upright cannot be turned by its tyres; turn it as its front wheels would (bicycle model).
        if (Body!.FreezeRotation && MathF.Abs(steer) > 0.01f)
        {
            float v = Vector3.Dot(Body.Velocity, Transform.Forward);
            float rate = v * MathF.Tan(steer * MathF.PI / 180f) / MathF.Max(0.5f, wheelBase);
            Transform.Rotation = MathX.AngleAxis(rate * Time.FixedDeltaTime * 180f / MathF.PI, Vector3.UnitY) * Transform.Rotation;
        }
    }

    /// <summary>The route point it steers for, moving on past those it has reached.</summary>
    Vector3? NextPoint()
    {
        for (int guard = 0; guard <= route.Count && !finished; guard++)
        {
            if (route.Count == 0) return null;
            if (currentWaypoint >= route.Count)
            {
                if (!loop) { finished = true; return null; }
                currentWaypoint = 0;
            }
            if (route[currentWaypoint].Alive() is not { } wp) { currentWaypoint++; continue; }
            var d = wp.Transform.Position - Transform.Position;
            d.Y = 0f;
            if (d.Length() > waypointRadius) return wp.Transform.Position;
            currentWaypoint++;
        }
        return null;
    }
}
