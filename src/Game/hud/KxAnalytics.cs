using RookPell.Platform;
using RookPell.Platform.Analytics;

namespace RookPell.Hud;

/// <summary>Starts the analytics SDK once for the whole run and offers a guarded event call.</summary>
public sealed class KxAnalytics : Component
{
    static KxAnalytics? _instance;
    public static KxAnalytics? Instance { get => _instance.Alive(); private set => _instance = value; }

    public bool kestrixInitialized;
    public bool IsLogEnabled = true;
    [RuntimeState] public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    protected override void OnCreated()
    {
        // A copy left by another world (a test's) does not count: each world has its own run.
        if (Instance is { } live && ReferenceEquals(live.World, World))
        {
            World.Destroy(Object);
            return;
        }
        Instance = this;
        World.KeepAcrossLoads(Object);
        Addons.CheckAnalyticsDependencies(World, status =>
        {
            dependencyStatus = status;
            if (status == DependencyStatus.Available) InitializeKestrix();
            else World.Log.Error("Could not resolve all Kestrix dependencies: " + status);
        });
    }

    public void InitializeKestrix() => kestrixInitialized = true;

    /// <summary>Logs an event with no parameters, once the SDK passed its check.</summary>
    public void LogEvent(string info)
    {
        if (kestrixInitialized) Addons.LogEvent(World, info);
    }
}

/// <summary>A test hook that logs one fixed event.</summary>
public sealed class KesTrixCustomCallings : Component
{
    public void LevelStartCall()
    {
        World.Log.Info("Calling kestrix");
        Addons.LogProgress(World, "Started", "Level1");
    }
}
