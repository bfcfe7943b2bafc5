using Engine.Audio;
using Engine.Physics;
using RookPell.Level;

namespace RookPell.Combat;

/// <summary>An armed guard's gun: each <see cref="Shoot"/> (sent by name by the guard's AI when it fires) is one
/// short ray from the muzzle. A brother hit gets an impact object, and the guard's sound plays.</summary>
public sealed class Enemy_Fire : Component
{
    public const string PlayerTag = "Player";
    public const string CompanionTag = "CompanionAI";

    SceneObject? Player;
    SceneObject? Companion;
    SceneObject? Muzzle;
    public SceneObject? Gun;
    public SceneObject? Origin;
    RaycastHit R_Hit;
    public SceneObject? BulletObj;

    /// <summary>The brother it shoots at and the companion, as taken at its first frame.</summary>
    public SceneObject? PlayerTarget => Player.Alive();
    public SceneObject? CompanionTarget => Companion.Alive();

    protected override void OnFirstFrame()
    {
        Player = LevelState.Current_Player;
        if (LevelState._Companion is { } companion) Companion = companion;
        Muzzle = Gun.Alive()?.FindChild(EnemyLookAt.MuzzleFlashName);
    }

    public void Shoot()
    {
        if (Origin.Alive() is not { } origin) return;
        // the way the gun points now: the turn below only aims the next shot
        var direction = origin.Transform.Forward;
        var target = Companion.Alive() is { } companion && World.Random.Value < 0.5f ? companion : Player.Alive();
        if (target is not null) Transform.LookAt(target.Transform.Position);
        if (Muzzle.Alive() is not { } muzzle) return;
        muzzle.SetActive(true);
        if (!PhysicsWorld.Of(World).Raycast(origin.Transform.Position, direction, out R_Hit, EnemyLookAt.ShotRange, includeTriggers: false)) return;
        var hit = R_Hit.Collider.Object;
        if (!hit.CompareTag(PlayerTag) && !hit.CompareTag(CompanionTag))
        {
            RookPell.Effects.GameParticles.Burst(World, RookPell.Effects.GameParticles.Impact, R_Hit.Point, R_Hit.Normal);
            return;
        }
        GetComponent<AudioSource>()?.Play();
        if (BulletObj.Alive() is { } bullet) Impacts.Spawn(World, bullet, R_Hit.Point);
    }
}
