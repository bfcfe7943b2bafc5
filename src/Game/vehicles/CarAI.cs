using System.Numerics;
using Engine.Physics;

namespace RookPell.Vehicles;

/// <summary>
/// A traffic car that drives itself without physics round a closed loop of waypoints: each frame it moves straight
/// ahead at <see cref="speed"/>, turns smoothly toward the waypoint it heads for, and spins its wheels. Every trigger
/// it touches moves it on to the next waypoint; one whose name contains "stop" also stops it for good.
/// It needs a kinematic body so that its contacts are reported while code moves it.
/// </summary>
public sealed class CarAI : Component
{
    public const string StopWord = "stop";

    public SceneObject?[] waypoint = Array.Empty<SceneObject?>();
    public SceneObject? Wheel_Front_Left;
    public SceneObject? Wheel_Front_Right;
    public SceneObject? Wheel_Back_Left;
    public SceneObject? Wheel_Back_Right;
    public float speed = 1f;

    [RuntimeState] public int currentIndex;
    [RuntimeState] public bool _b_StopThisCar;
    Quaternion lookPos;
    public float _f_rotationSpeed = 1.1f;
    [RuntimeState] public float _f_WheelRotateSpeed;

    protected override void OnFirstFrame()
    {
        if (waypoint.Length == 0) World.Log.Warning($"{Object.Path}: CarAI has no waypoints; it drives straight on");
    }

    protected override void OnFrame()
    {
        if (_b_StopThisCar) return;
        float dt = Time.DeltaTime;
        Transform.Position += Transform.Forward * (speed * dt);
        if (currentIndex < waypoint.Length && waypoint[currentIndex].Alive() is { } target)
        {
            var to = target.Transform.Position - Transform.Position;
            if (to.LengthSquared() > 1e-8f)
            {
                lookPos = MathX.LookRotation(to, Vector3.UnitY);
                Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, lookPos, dt * _f_rotationSpeed);
            }
        }
        _f_WheelRotateSpeed = speed * 100f;
        float turn = dt * _f_WheelRotateSpeed;
        Spin(Wheel_Front_Left, turn);
        Spin(Wheel_Front_Right, turn);
        Spin(Wheel_Back_Left, turn);
        Spin(Wheel_Back_Right, turn);
    }

    static void Spin(SceneObject? wheel, float degrees)
    {
        if (wheel.Alive() is { } w) w.Transform.Rotate(Vector3.UnitX, degrees);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        CheckToStopThecar(other);
        SettingNextWayPoint();
    }

    public void CheckToStopThecar(Collider other)
    {
        if (other.Object.Name.Contains(StopWord, StringComparison.Ordinal)) _b_StopThisCar = true;
    }

    public void SettingNextWayPoint()
    {
        currentIndex++;
        if (currentIndex >= waypoint.Length) currentIndex = 0;
    }
}
