using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using RookPell.Platform.Character;

namespace RookPell.Combat;

/// <summary>
/// A brother's targeting: the guards inside his range volume (kept by <see cref="PlayerTrigger"/>), the nearest
/// of them on demand, the two take-down approaches, and his gun shot. The player never aims by hand.
/// </summary>
public sealed class EnemyLookAt : Component
{
    public const string EnemyTag = "Enemy";
    public const string DeadTag = "Untagged";
    public const string StealthOffset = "Stealth_Offset";
    public const string ShackleOffset = "Shackle_Offset";
    public const string MuzzleFlashName = "Muzzle_Flash";
    /// <summary>Nothing this far away or farther is ever the nearest enemy.</summary>
    public const float SearchLimit = 100f;
    /// <summary>How far a gun shot reaches.</summary>
    public const float ShotRange = 10f;

    public Level.GameManager? GM;
    public SceneObject? Nearest_Enemy;
    readonly List<SceneObject> Enemies_Pos = new();
    public List<SceneObject?> EnemiesInRange = new();
    public SceneObject? Origin;
    RaycastHit R_Hit;
    public SceneObject? Gun;
    public SceneObject? Bullet;
    SceneObject? Muzzle;

    /// <summary>The hit of the last shot's ray (no collider when it missed).</summary>
    public RaycastHit LastHit => R_Hit;

    protected override void OnFirstFrame() => Muzzle = Gun.Alive()?.FindChild(MuzzleFlashName);

    public void Look_Enemy()
    {
        Search();
        if (Nearest_Enemy.Alive() is { } enemy) Transform.LookAt(enemy.Transform.Position);
    }

    public void Stealth_Look_Enemy()
    {
        Search();
        if (Nearest_Enemy.Alive() is { } enemy) Approach(enemy, StealthOffset, turnAway: true);
        GetComponent<Character_Weapons>()?.Stealth_Attack();
    }

    public void Shackle_Look_Enemy()
    {
        Search();
        if (Nearest_Enemy.Alive() is { } enemy) Approach(enemy, ShackleOffset, turnAway: false);
        GetComponent<Character_Weapons>()?.Shackle_Attack();
    }

    void Approach(SceneObject enemy, string spot, bool turnAway)
    {
        // An enemy without its spot is taken down where the brother stands.
        // a position write: the character mover starts its next move from there
        if (enemy.FindChild(spot) is { } offset) Transform.Position = offset.Transform.Position;
        enemy.Transform.LookAt(Transform.Position);
        if (turnAway) enemy.Transform.Rotate(new Vector3(0f, 180f, 0f));
        Transform.LookAt(enemy.Transform.Position);
    }

    /// <summary>The fire button: the gun in the hand (when the fists are), a turn to the nearest enemy, and the
    /// attack, which with the gun in hand is a shot.</summary>
    public void Fire()
    {
        if (GetComponent<Character_Weapons>() is { Current_Index: -1 } weapons) weapons.Gun_Only();
        Look_Enemy();
        GetComponent<PlayerCharacterController>()?.Attack();
    }

    public void Shoot()
    {
        if (Origin.Alive() is not { } origin) return;
        var direction = origin.Transform.Forward;
        Muzzle.Alive()?.SetActive(true);
        Gun.Alive()?.GetComponent<AudioSource>()?.Play();
        // trigger volumes (guards' zones, a brother's range) are no targets
        bool hit = PhysicsWorld.Of(World).Raycast(origin.Transform.Position, direction, out R_Hit, ShotRange, includeTriggers: false);
        if (hit && R_Hit.Collider.Object.CompareTag(EnemyTag) && Bullet.Alive() is { } bullet)
            Impacts.Spawn(World, bullet, R_Hit.Point);
        else if (hit) RookPell.Effects.GameParticles.Burst(World, RookPell.Effects.GameParticles.Impact, R_Hit.Point, R_Hit.Normal);
    }

    /// <summary>The nearest listed enemy within <see cref="SearchLimit"/> who has not given up, into <see cref="Nearest_Enemy"/>.</summary>
    public void Search()
    {
        Enemies_Pos.Clear();
        // last to first, so removals do not skip an entry; destroyed ones go the way of the dead
        for (int i = EnemiesInRange.Count - 1; i >= 0; i--)
        {
            var e = EnemiesInRange[i];
            if (e.Alive() is not { } alive || alive.CompareTag(DeadTag)) EnemiesInRange.RemoveAt(i);
        }
        // a guard who has given up stays listed, tagged as a guard, but is nobody to aim at or take down
        foreach (var e in EnemiesInRange)
            if (e!.GetComponent<CharacterCore>() is not { Surrendered: true }) Enemies_Pos.Add(e);
        Nearest_Enemy = null;
        float best = SearchLimit;
        var from = Transform.Position;
        foreach (var e in Enemies_Pos)
        {
            float d = Vector3.Distance(from, e.Transform.Position);
            if (d < best)
            {
                best = d;
                Nearest_Enemy = e;
            }
        }
    }
}
