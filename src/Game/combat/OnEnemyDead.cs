using Engine.Animation;
using Engine.Physics;
using Engine.Routines;
using RookPell.Level;
using RookPell.Platform.Minimap;

namespace RookPell.Combat;

/// <summary>
/// A dead guard's level rules: count the kill, switch objects after this kill, after the level's last kill or after a
/// given number of kills, destroy the body, hide its minimap marker, and win or lose the level. Seven seconds later
/// ("WaitToDisable") the body is stripped of everything that still moves and lies where it fell.
/// </summary>
public sealed class OnEnemyDead : Component
{
    public enum EnabelAfter { AllEnemyKilled = 0, ThisEnemyKilled = 1, NoOfEnemyKilled = 2 }
    public enum DisableAfter { AllEnemyKilled = 0, ThisEnemyKilled = 1, NoOfEnemyKilled = 2 }

    public const string LooseCause = "You donot need to kill him";
    public const string WaitToDisableRoutine = nameof(WaitToDisable);
    /// <summary>Seconds before the body is stripped.</summary>
    public const float StripSeconds = 7f;

    public int NoOfEnemies;
    public SceneObject?[] ObjectsToActivate = Array.Empty<SceneObject?>();
    public EnabelAfter[] enableAfter = Array.Empty<EnabelAfter>();
    public SceneObject?[] ObjectsToDeActivate = Array.Empty<SceneObject?>();
    public DisableAfter[] disableAfter = Array.Empty<DisableAfter>();
    public int DestroyTime;
    public bool ToDestroy;
    public bool RemoveMarker;
    public bool LooseCondition;
    public bool WinCondition;

    protected override void OnCreated() => DefineRoutine(WaitToDisableRoutine, WaitToDisable);

    public void EnemyDead()
    {
        LevelState.EnemiesKilled++;
        int killed = LevelState.EnemiesKilled;
        World.Trace?.Write("kill", ("name", Object.Name), ("killed", killed));
        for (int i = 0; i < ObjectsToActivate.Length; i++)
            if (Holds(i < enableAfter.Length ? (int)enableAfter[i] : -1, killed)) ObjectsToActivate[i].Alive()?.SetActive(true);
        for (int i = 0; i < ObjectsToDeActivate.Length; i++)
            if (Holds(i < disableAfter.Length ? (int)disableAfter[i] : -1, killed)) ObjectsToDeActivate[i].Alive()?.SetActive(false);
        if (ToDestroy) World.Destroy(Object, DestroyTime);
        if (RemoveMarker && GetComponent<MinimapMarker>() is { } marker) marker.active = false;
        if (LooseCondition)
        {
            LevelState.LevelFailed_Cause = LooseCause;
            LevelState.Level_Failed = true;
        }
        else if (WinCondition)
        {
            LevelState.Level_Complete = true;
        }
        StartRoutine(WaitToDisableRoutine);
    }

    // The two enums share their values; an entry missing from a short list never holds.
    bool Holds(int condition, int killed) => condition switch
    {
        (int)EnabelAfter.ThisEnemyKilled => true,
        (int)EnabelAfter.AllEnemyKilled => killed == LevelState.EnemiesToKill,
        (int)EnabelAfter.NoOfEnemyKilled => killed == NoOfEnemies,
        _ => false,
    };

    IEnumerator<Wait> WaitToDisable()
    {
        yield return Wait.Seconds(StripSeconds);
        World.Destroy(GetComponent<CapsuleCollider>());
        World.Destroy(GetComponent<Rigidbody>());
        World.Destroy(GetComponent<Animator>());
        // the motor's navigation is part of it here: it goes with the scripts below
        var scripts = new List<Component>();
        foreach (var c in Object.Components)
            if (c is not Collider && c is not Rigidbody && c is not Animator && !ReferenceEquals(c, this) && IsScript(c)) scripts.Add(c);
        foreach (var c in scripts) World.Destroy(c);
        World.Destroy(this); // last
    }

    // Game and character code, not the engine's own parts (its figure, renderer and marker draw the body).
    static bool IsScript(Component c)
    {
        var ns = c.GetType().Namespace ?? "";
        return ns.StartsWith("RookPell", StringComparison.Ordinal) && c is not MinimapMarker;
    }
}
