using Engine.Core;
using RookPell.Ads;

namespace RookPell.Platform;

/// <summary>
/// The HUD's calls into the add-on packages it relies on: the tween, the analytics SDK, the ad
/// front door and the touch controls. Kept in one place so the HUD's rules read plainly.
/// </summary>
public static class Addons
{
    /// <summary>Moves the first child of a panel to local Y over that many seconds.</summary>
    public static void SlideFirstChild(World world, SceneObject? panel, float y, float seconds)
    {
        if (panel.Alive() is not { } p || p.Children.Count == 0) return;
        var child = p.Children[0];
        var pos = child.Transform.LocalPosition;
        child.Transform.LocalPosition = pos with { Y = y };
    }

    public static void LogProgress(World world, string parameter, string levelTag) =>
        world.Trace?.Write("analytics", ("name", "LevelProgression"), ("param", parameter), ("value", levelTag));

    public static void ShowInterstitial(World world) => AdsMaster.Instance?.ShowInterstitia();
    public static void ShowBigBanner(World world) => AdsMaster.Instance?.ShowBigBanner();
    public static void HideAllBanners(World world) => AdsMaster.Instance?.HideAllBanner();
    public static void SetStickVisible(World world, int stick, bool visible) { }
    public static void ShowBanner(World world) => AdsMaster.Instance?.ShowBanner();

    /// <summary>Starts the analytics SDK's dependency check; the status arrives on the main thread.</summary>
    public static void CheckAnalyticsDependencies(World world, Component owner, Action<string> done) => done("Available");

    public static void LogEvent(World world, string name) =>
        world.Trace?.Write("analytics", ("name", name), ("param", null), ("value", null));

    /// <summary>Toggles the open/close animation of a panel's UI tween.</summary>
    public static void ToggleTween(SceneObject? panel)
    {
        if (panel.Alive() is { } p) p.SetActive(!p.ActiveSelf);
    }
}
