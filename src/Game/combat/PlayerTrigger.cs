using Engine.Physics;

namespace RookPell.Combat;

/// <summary>A brother's range volume, on a direct child of him: lists the guards that come into it on the
/// parent's <see cref="EnemyLookAt"/>, in order of entry, and strikes off the first listing of one that leaves.</summary>
public sealed class PlayerTrigger : Component
{
    EnemyLookAt? PlayerLook;

    /// <summary>The targeting it feeds, or none when its parent has no <see cref="EnemyLookAt"/>.</summary>
    public EnemyLookAt? Look => PlayerLook.Alive();

    protected override void OnFirstFrame()
    {
        PlayerLook = Object.Parent?.GetComponent<EnemyLookAt>();
        if (PlayerLook is null) World.Log.Warning($"PlayerTrigger on {Object.Path}: its parent has no EnemyLookAt; the range volume lists nobody");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(EnemyLookAt.EnemyTag)) PlayerLook.Alive()?.EnemiesInRange.Add(other.Object);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag(EnemyLookAt.EnemyTag)) PlayerLook.Alive()?.EnemiesInRange.Remove(other.Object);
    }
}
