namespace RookPell.Platform.Ads;

/// <summary>
/// The full-screen ad layer shared by both simulated networks: at most one ad at a time, drawn above
/// everything, with a countdown on real time (it runs through a pause) and a close button. Presses are
/// queued and the network's close callback is delivered from this system's frame step, on the main thread.
/// </summary>
public sealed class AdOverlay : IWorldSystem
{
    /// <summary>The screen size the overlay lays itself out in; the view keeps it in step with the window.</summary>
    public float ScreenWidth { get; set; } = 1280f;
    public float ScreenHeight { get; set; } = 720f;

    bool _closePressed;
    bool _adPressed;
    World? _world;

    /// <summary>The ad on screen, or null.</summary>
    public FullScreenAd? Current { get; private set; }

    public bool IsShowing => Current is not null;

    /// <summary>How many full-screen ads have appeared so far (picks the next house ad).</summary>
    public int ShownCount { get; private set; }

    /// <summary>The close button, top right.</summary>
    public ScreenRect CloseButtonRect => new(ScreenWidth - 24f - 160f, 24f, 160f, 56f);

    /// <summary>The ad's panel, centred.</summary>
    public ScreenRect PanelRect
    {
        get
        {
            float w = MathF.Min(900f, ScreenWidth - 80f), h = MathF.Min(480f, ScreenHeight - 160f);
            return new ScreenRect((ScreenWidth - w) * 0.5f, (ScreenHeight - h) * 0.5f + 20f, w, h);
        }
    }

    /// <summary>The overlay of a world, added (with its view) the first time it is asked for.</summary>
    public static AdOverlay Of(World world)
    {
        var overlay = world.GetSystem<AdOverlay>();
        if (overlay is null)
        {
            overlay = new AdOverlay();
            world.AddSystem(overlay);
            AdOverlayView.Ensure(world);
        }
        overlay._world = world;
        return overlay;
    }

    /// <summary>Puts an ad up; false when another ad is already showing.</summary>
    internal bool TryShow(FullScreenAd ad)
    {
        if (Current is not null) return false;
        ad.StartedAt = _world?.Time.RealClock.Now ?? 0;
        ad.Elapsed = 0f;
        Current = ad;
        ShownCount++;
        _closePressed = false;
        _adPressed = false;
        return true;
    }

    /// <summary>The close button was pressed; the ad closes in this frame's overlay step.</summary>
    public void PressClose()
    {
        if (Current is not null) _closePressed = true;
    }

    /// <summary>The ad itself was pressed (a click on the house ad).</summary>
    public void PressAd()
    {
        if (Current is not null) _adPressed = true;
    }

    public void Frame(World world)
    {
        _world = world;
        var ad = Current;
        if (ad is null) return;
        ad.Elapsed = (float)(world.Time.RealClock.Now - ad.StartedAt);

        if (_adPressed)
        {
            _adPressed = false;
            ad.OnClicked?.Invoke();
        }

        bool close = _closePressed
            || (ad.Viewer == AdViewer.WatchesToEnd && ad.WatchedToEnd)
            || (ad.Viewer == AdViewer.Skips && ad.Elapsed >= ad.SkipAfter);
        if (!close || !ReferenceEquals(Current, ad)) return;

        _closePressed = false;
        Current = null;
        ad.OnClosed(ad.WatchedToEnd);
    }
}
