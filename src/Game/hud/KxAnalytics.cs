using RookPell.Level;
using RookPell.Platform;
using RookPell.Platform.Analytics;

namespace RookPell.Hud;

/// <summary>Starts the analytics SDK once for the whole run and offers a guarded event call.</summary>
public sealed class KxAnalytics : Component
{
    /// <summary>The live one of this thread's world.</summary>
    public static KxAnalytics? Instance => RunObjects.Current<KxAnalytics>();

    public bool kestrixInitialized;
    public bool IsLogEnabled = true;
    [RuntimeState] public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    protected override void OnCreated()
    {
        if (!RunObjects.Of(World).Claim(this))
        {
            World.Destroy(Object);
            return;
        }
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
        Addons.LogProgress(World, "Started", Levels.Tag(Levels.First));
    }
}
