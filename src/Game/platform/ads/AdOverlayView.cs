using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace RookPell.Platform.Ads;

/// <summary>
/// Draws the simulated networks as UI: the banner placeholders where the game put them, and the
/// full-screen ad with its countdown and close button, on a canvas above everything else. It only
/// mirrors the state of <see cref="MainAdNetwork"/> and <see cref="AdOverlay"/>; the buttons press the
/// overlay's close and ad. Its object lives for the whole run.
/// </summary>
public sealed class AdOverlayView : Component
{
    public const string ObjectName = "AdsOverlay";

    /// <summary>Path of the close button, for <c>click PATH</c> in input scripts.</summary>
    public const string ClosePath = "/" + ObjectName + "/FullScreen/Close";

    /// <summary>Path of the ad's own button.</summary>
    public const string AdPath = "/" + ObjectName + "/FullScreen/Panel/Cta";

    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 30000;

    [RuntimeState] public SceneObject? Banner, LargeBanner, FullScreen;
    Text? _bannerTitle, _bannerTagline, _largeTitle, _largeTagline, _header, _countdown, _closeLabel, _adTitle, _adTagline, _ctaLabel;
    Image? _bannerBack, _largeBack, _panelBack, _ctaBack;
    SceneObject? _largeArt;
    readonly List<Image> _art = new();

    /// <summary>A large banner slot shorter than this shows as a one-line banner: no room for the picture.</summary>
    public const float CompactBelow = 120f;

    /// <summary>The view of a world, made and kept across loads the first time it is asked for.</summary>
    public static AdOverlayView Ensure(World world)
    {
        foreach (var root in world.Roots)
            if (root.Name == ObjectName && root.GetComponent<AdOverlayView>() is { IsAlive: true } existing) return existing;
        var o = new SceneObject(ObjectName);
        var canvas = o.AddComponent<Canvas>();
        canvas.ReferenceWidth = 1280f;
        canvas.ReferenceHeight = 720f;
        canvas.SortOrder = SortOrder;
        var view = o.AddComponent<AdOverlayView>();
        world.Add(o);
        world.KeepAcrossLoads(o);
        return view;
    }

    protected override void OnCreated() => Build();

    void Build()
    {
        var root = Object;

        Banner = Panel(root, "Banner", Vector2.Zero, new Vector2(320, 50), out _bannerBack);
        _bannerTitle = Label(Banner, "Title", "", 18, TextAlign.MiddleLeft, new Vector2(0, 0.5f), new Vector2(0.45f, 1f), bold: true);
        _bannerTagline = Label(Banner, "Tagline", "", 13, TextAlign.MiddleLeft, new Vector2(0.45f, 0f), new Vector2(1f, 1f));
        Label(Banner, "AdTag", "Ad", 11, TextAlign.UpperRight, new Vector2(0.8f, 0.55f), new Vector2(0.98f, 1f));
        Banner.SetActive(false);

        LargeBanner = Panel(root, "LargeBanner", Vector2.Zero, new Vector2(300, 250), out _largeBack);
        _largeTitle = Label(LargeBanner, "Title", "", 30, TextAlign.MiddleCenter, new Vector2(0, 0.72f), new Vector2(1, 0.95f), bold: true);
        _largeArt = Art(LargeBanner, new Vector2(0.2f, 0.25f), new Vector2(0.8f, 0.7f));
        _largeTagline = Label(LargeBanner, "Tagline", "", 15, TextAlign.MiddleCenter, new Vector2(0.05f, 0.02f), new Vector2(0.95f, 0.22f));
        Label(LargeBanner, "AdTag", "Ad", 12, TextAlign.UpperRight, new Vector2(0.8f, 0.9f), new Vector2(0.97f, 0.99f));
        LargeBanner.SetActive(false);

        FullScreen = new SceneObject("FullScreen");
        FullScreen.AddComponent<UiRect>().Stretch();
        FullScreen.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.04f, 0.92f); // catches the pointer: nothing behind is pressed
        FullScreen.SetParent(root, false);

        var panel = Panel(FullScreen, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900, 480), out _panelBack);
        panel.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, -20);
        _adTitle = Label(panel, "Title", "", 64, TextAlign.MiddleCenter, new Vector2(0.05f, 0.78f), new Vector2(0.95f, 0.97f), bold: true);
        Art(panel, new Vector2(0.3f, 0.35f), new Vector2(0.7f, 0.76f));
        _adTagline = Label(panel, "Tagline", "", 28, TextAlign.MiddleCenter, new Vector2(0.05f, 0.2f), new Vector2(0.95f, 0.32f));

        var cta = Panel(panel, "Cta", new Vector2(0.5f, 0f), new Vector2(280, 64), out _ctaBack);
        cta.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 24);
        cta.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        cta.AddComponent<Button>().OnClick.AddListener(() => Overlay?.PressAd());
        _ctaLabel = Label(cta, "Label", "", 26, TextAlign.MiddleCenter, Vector2.Zero, Vector2.One, bold: true);

        _header = Label(FullScreen, "Header", "", 20, TextAlign.MiddleLeft, new Vector2(0, 1), new Vector2(0.6f, 1), bold: true);
        Offset(_header.Object, new Vector2(24, -80), new Vector2(-24, -24));
        _countdown = Label(FullScreen, "Countdown", "", 24, TextAlign.MiddleRight, new Vector2(0.5f, 1), new Vector2(1, 1));
        Offset(_countdown.Object, new Vector2(0, -80), new Vector2(-200, -24));

        var close = Panel(FullScreen, "Close", new Vector2(1, 1), new Vector2(160, 56), out var closeBack);
        close.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-24, -24);
        closeBack.Color = new Color(0.92f, 0.92f, 0.92f);
        close.AddComponent<Button>().OnClick.AddListener(() => Overlay?.PressClose());
        _closeLabel = Label(close, "Label", "Close", 24, TextAlign.MiddleCenter, Vector2.Zero, Vector2.One, bold: true);
        _closeLabel.Color = new Color(0.1f, 0.1f, 0.1f);
        var hint = Label(FullScreen, "KeyHint", "or press Enter", 16, TextAlign.MiddleRight, new Vector2(0.5f, 1), new Vector2(1, 1));
        Offset(hint.Object, new Vector2(0, -110), new Vector2(-24, -84));
        FullScreen.SetActive(false);
    }

    AdOverlay? Overlay => Object.World?.GetSystem<AdOverlay>();

    protected override void OnAfterFrame() => Refresh();

    // Enter or Space works the close button, so nobody needs to reach for the mouse; Escape stays the quit key.
    protected override void OnFrame()
    {
        var input = World.Input;
        if (Overlay is { IsShowing: true } overlay && (input.GetKeyDown(Engine.Input.Key.Return) || input.GetKeyDown(Engine.Input.Key.Space)))
            overlay.PressClose();
    }

    /// <summary>Mirrors the networks' state now (the frame does it after every step).</summary>
    public void Refresh()
    {
        if (Object.World is not { } world) return;
        var main = MainAdNetwork.Of(world);
        ShowBanner(Banner!, main?.Banner, _bannerBack!, _bannerTitle!, _bannerTagline!);
        ShowBanner(LargeBanner!, main?.LargeBanner, _largeBack!, _largeTitle!, _largeTagline!);
        FitLargeBanner(main?.LargeBanner);

        var ad = Overlay?.Current;
        FullScreen!.SetActive(ad is not null);
        if (ad is null) return;
        var c = ad.Content;
        _panelBack!.Color = Colour(c.Background);
        _ctaBack!.Color = Colour(c.Accent);
        foreach (var art in _art) art.Color = Colour(c.Accent);
        _adTitle!.Value = c.Title;
        _adTitle.Color = Colour(c.Accent);
        _adTagline!.Value = c.Tagline;
        _ctaLabel!.Value = c.CallToAction;
        _header!.Value = "Advertisement - " + ad.Network + (ad.TestMode ? " (TEST AD)" : "") + (ad.Kind == FullScreenAdKind.Rewarded ? " - rewarded" : "");
        _countdown!.Value = ad.CountdownText;
        _closeLabel!.Value = ad.CloseLabel;
    }

    static void ShowBanner(SceneObject panel, BannerSlot? slot, Image back, Text title, Text tagline)
    {
        bool visible = slot is { IsVisible: true };
        panel.SetActive(visible);
        if (!visible) return;
        var anchor = AnchorOf(slot!.Position);
        panel.GetComponent<UiRect>()!.Pin(anchor, new Vector2(slot.Size.Width, slot.Size.Height));
        back.Color = Colour(slot.Content.Background);
        title.Value = slot.Content.Title;
        title.Color = Colour(slot.Content.Accent);
        tagline.Value = slot.Content.Tagline;
    }

    /// <summary>A large banner in a short slot (the menu's top banner) lays out in one line without its
    /// picture; a tall one shows the title, the picture and the tagline. Either way all of it stays in the frame.</summary>
    void FitLargeBanner(BannerSlot? slot)
    {
        if (slot is not { IsVisible: true }) return;
        bool compact = slot.Size.Height < CompactBelow;
        _largeArt!.SetActive(!compact);
        Place(_largeTitle!, compact ? new Vector2(0.03f, 0f) : new Vector2(0, 0.72f), compact ? new Vector2(0.45f, 1f) : new Vector2(1, 0.95f));
        _largeTitle!.FontSize = compact ? 18 : 30;
        _largeTitle.Alignment = compact ? TextAlign.MiddleLeft : TextAlign.MiddleCenter;
        Place(_largeTagline!, compact ? new Vector2(0.45f, 0f) : new Vector2(0.05f, 0.02f), compact ? new Vector2(0.9f, 1f) : new Vector2(0.95f, 0.22f));
        _largeTagline!.FontSize = compact ? 13 : 15;
        _largeTagline.Alignment = compact ? TextAlign.MiddleLeft : TextAlign.MiddleCenter;
    }

    static void Place(Text text, Vector2 min, Vector2 max)
    {
        var r = text.Object.GetComponent<UiRect>()!;
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The anchor (y up) of a banner position.</summary>
    public static Vector2 AnchorOf(AdPosition p) => p switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    static Color Colour(AdColor c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, out Image back)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>().Pin(anchor, size);
        back = o.AddComponent<Image>();
        o.SetParent(parent, false);
        return o;
    }

    static Text Label(SceneObject parent, string name, string value, float size, TextAlign align, Vector2 min, Vector2 max, bool bold = false)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.SizeDelta = Vector2.Zero;
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        t.Bold = bold;
        t.Font = bold ? "sans-bold" : "sans";
        o.SetParent(parent, false);
        return t;
    }

    static void Offset(SceneObject o, Vector2 min, Vector2 max)
    {
        // Stretched between the anchors, then moved in by these canvas-unit margins.
        var r = o.GetComponent<UiRect>()!;
        r.SizeDelta = max - min;
        r.AnchoredPosition = (min + max) * 0.5f;
        r.Pivot = new Vector2(0.5f, 0.5f);
    }

    // The two brothers behind bars, in blocks: the big one, the small one, and the bars in front. Each block
    // is placed by anchors inside a box that stretches between min and max of its parent, so the picture
    // scales with its frame and never leaves it.
    SceneObject Art(SceneObject parent, Vector2 min, Vector2 max)
    {
        const float W = 260f, H = 180f; // the drawing's own size: x from -130 to 130, y from -90 to 90
        var box = new SceneObject("Art");
        var boxRect = box.AddComponent<UiRect>();
        boxRect.AnchorMin = min;
        boxRect.AnchorMax = max;
        boxRect.SizeDelta = Vector2.Zero;
        box.SetParent(parent, false);
        void Block(string name, float x, float y, float w, float h)
        {
            var o = new SceneObject(name);
            var r = o.AddComponent<UiRect>();
            r.AnchorMin = new Vector2((x - w / 2 + W / 2) / W, (y - h / 2 + H / 2) / H);
            r.AnchorMax = new Vector2((x + w / 2 + W / 2) / W, (y + h / 2 + H / 2) / H);
            r.SizeDelta = Vector2.Zero;
            var img = o.AddComponent<Image>();
            img.RaycastTarget = false;
            _art.Add(img);
            o.SetParent(box, false);
        }
        Block("RookBody", -60, -10, 70, 110);
        Block("RookHead", -60, 62, 44, 40);
        Block("PellBody", 40, -30, 50, 70);
        Block("PellHead", 40, 20, 34, 30);
        for (int i = 0; i < 6; i++) Block("Bar" + i, -125 + i * 50, 0, 6, 170);
        return box;
    }
}
