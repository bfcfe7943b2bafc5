using Engine.Audio;
using Engine.Physics;

namespace RookPell.Combat;

/// <summary>The companion brother's gun: each <see cref="Shoot"/> (sent by name by his AI when it fires) is one short
/// ray along the muzzle; a guard hit gets an impact object and the companion's sound plays. His AI does the turning.</summary>
public sealed class Companion_Fire : Component
{
    SceneObject? Muzzle;
    public SceneObject? Gun;
    public SceneObject? Origin;
    RaycastHit R_Hit;
    public SceneObject? BulletObj;

    protected override void OnFirstFrame() => Muzzle = Gun.Alive()?.FindChild(EnemyLookAt.MuzzleFlashName);

    public void Shoot()
    {
        if (Origin.Alive() is not { } origin) return;
        var direction = origin.Transform.Forward;
        if (Muzzle.Alive() is not { } muzzle) return;
        muzzle.SetActive(true);
        if (!PhysicsWorld.Of(World).Raycast(origin.Transform.Position, direction, out R_Hit, EnemyLookAt.ShotRange, includeTriggers: false)) return;
        if (!R_Hit.Collider.Object.CompareTag(EnemyLookAt.EnemyTag)) return;
        GetComponent<AudioSource>()?.Play();
        if (BulletObj.Alive() is { } bullet) Impacts.Spawn(World, bullet, R_Hit.Point);
    }
}
