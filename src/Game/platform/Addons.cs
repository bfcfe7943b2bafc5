using RookPell.Platform.Analytics;
using RookPell.Platform.Tween;

namespace RookPell.Platform;

/// <summary>
/// The game's calls into the add-on packages it relies on: the tween, the analytics SDK, the ad
/// front door and the touch controls. Kept in one place so the game's rules read plainly.
/// </summary>
public static class Addons
{
    /// <summary>Moves the first child of a panel to local Y over that many seconds.</summary>
    public static void SlideFirstChild(SceneObject? panel, float y, float seconds)
    {
        if (panel.Alive() is not { } p || p.Children.Count == 0) return;
        Tweener.MoveLocalY(p.Children[0], y, seconds);
    }

    /// <summary>The level-progression event: one parameter whose value is the level tag.</summary>
    public static void LogProgress(World world, string parameter, string levelTag) =>
        AnalyticsSdk.LogEvent(world, "LevelProgression", parameter, levelTag);

    public static void LogEvent(World world, string name) => AnalyticsSdk.LogEvent(world, name);

    /// <summary>Starts the analytics SDK's dependency check; the status arrives on the main thread.</summary>
    public static void CheckAnalyticsDependencies(World world, Action<DependencyStatus> done) =>
        AnalyticsSdk.CheckAndFixDependenciesAsync(world, done);

    public static void ShowInterstitial(World world) => GameHooks.Of(world).ShowInterstitial();
    public static void ShowBigBanner(World world) => GameHooks.Of(world).ShowBigBanner();
    public static void ShowBanner(World world) => GameHooks.Of(world).ShowBanner();
    public static void HideAllBanners(World world) => GameHooks.Of(world).HideAllBanners();


    /// <summary>Toggles the open/close animation of a panel's UI tween; a panel without one is simply switched.</summary>
    public static void ToggleTween(SceneObject? panel)
    {
        if (panel.Alive() is not { } p) return;
        if (p.GetComponent<UiTween>() is { } tween) tween.Toggle();
        else p.SetActive(!p.ActiveSelf);
    }
}
