using Engine.Physics;
using Engine.Routines;

namespace RookPell.Vehicles;

/// <summary>
/// Knocks road obstacles over: an object tagged "Road_Obstacle" that enters this trigger volume is handed to the
/// physics (its body stops being kinematic) and retagged so it reacts only once; 5 seconds later it is left as
/// debris, its collider off and its body removed. The routine runs on this object: switching it off within the
/// 5 seconds leaves the obstacle lying where it fell, still solid.
/// </summary>
public sealed class Street_Light : Component
{
    public const string ObstacleTag = "Road_Obstacle";
    public const string SpentTag = "Untagged";
    public const string WaitRoutine = "WaitToDeactivate";
    public const float DebrisSeconds = 5f;

    protected override void OnCreated() => DefineRoutine<SceneObject>(WaitRoutine, WaitToDeactivate);

    protected override void OnTriggerEnter(Collider other)
    {
        var obstacle = other.Object;
        if (!obstacle.CompareTag(ObstacleTag)) return;
        if (obstacle.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.WakeUp();
        }
        obstacle.Tag = SpentTag;
        StartRoutine(WaitRoutine, obstacle);
    }

    IEnumerator<Wait> WaitToDeactivate(SceneObject obstacle)
    {
        yield return Wait.Seconds(DebrisSeconds);
        if (obstacle.Alive() is not { } o) yield break;
        if (o.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (o.GetComponent<Rigidbody>() is { } body) World.Destroy(body);
    }
}
