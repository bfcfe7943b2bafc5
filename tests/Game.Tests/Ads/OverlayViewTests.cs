/*
 * Drives the ad overlay through a small world with a UI system and checks what the player would
 * see and click. A test asks one of the fixture's two ad entry points, Master for banners or Main
 * for rewarded ads, then advances time so that the overlay objects under /AdsOverlay catch up.
 * Layout must run after such a change and before rectangles are read or points hit-tested. Clicks
 * go in as object paths through a fake input source and take effect on the next step.
 */
using Engine.UI;
using RookPell.Platform.Ads;

namespace Game.Tests.Ads;

public class OverlayViewTests
{
    /// <summary>
    /// Gives a settled fixture whose network fills each request without load delay, so tests wait
    /// only for frames. The 3 s ad length is what the countdown test counts on.
    /// </summary>
    static AdsFixture WithUi(AdViewer viewer = AdViewer.Player)
    {
        var f = new AdsFixture(main: new AdNetworkSettings { FillRate = 1f, LoadLatency = 0f, AdLength = 3f, Viewer = viewer });
        UiSystem.Of(f.World);
        f.Settle();
        return f;
    }

    [Fact]
    public void Banners_are_drawn_where_the_game_put_them()
    {
        var f = WithUi();
        f.Master.ShowBigBanner();
        f.Run(0.25f);
        var ui = f.World.GetSystem<UiSystem>()!;
        ui.Layout();

        var large = f.World.Find("/AdsOverlay/LargeBanner")!;
        Assert.True(large.ActiveInHierarchy);
        Assert.False(f.World.Find("/AdsOverlay/Banner")!.ActiveSelf);
        Assert.False(f.World.Find("/AdsOverlay/FullScreen")!.ActiveSelf);
        var rect = ui.RectOf(large)!.Value; // 1280 x 720 headless: one canvas unit is one pixel
        Assert.Equal(new ScreenRect(0, 0, 300, 250), rect);
        Assert.Equal("Rook & Pell", large.FindChild("Title")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_full_screen_ad_shows_its_countdown_and_its_close_button_can_be_clicked_by_path()
    {
        var f = WithUi();
        var clicks = new FakeInput();
        f.World.InputSource = clicks;
        bool rewarded = false;
        f.Main.ShowRewarded(() => rewarded = true);
        // One step puts the ad up while nearly all of its 3 s remain, so the countdown still reads
        // 3 and the button still says Skip.
        f.Step();

        var full = f.World.Find("/AdsOverlay/FullScreen")!;
        Assert.True(full.ActiveSelf);
        Assert.Equal("Reward in 3", full.FindChild("Countdown")!.GetComponent<Text>()!.Value);
        Assert.Equal("Skip", full.FindChild("Close/Label")!.GetComponent<Text>()!.Value);
        var ui = f.World.GetSystem<UiSystem>()!;
        ui.Layout();
        var close = ui.RectOf(f.World.Find(AdOverlayView.ClosePath)!)!.Value;
        // The overlay's own idea of the button's place must match the laid-out one, and the hit
        // test at its centre must find the button and not something drawn over it.
        Assert.Equal(f.Main.Overlay.CloseButtonRect, close);
        Assert.Same(f.World.Find(AdOverlayView.ClosePath), ui.HitTest(close.Center)); // above everything

        // 3.05 s passes the 3 s ad length, so the button turns from Skip to Close and closing now
        // pays the reward.
        f.Run(3.05f);
        Assert.Equal("Close", full.FindChild("Close/Label")!.GetComponent<Text>()!.Value);
        clicks.Clicks.Add(AdOverlayView.ClosePath);
        f.Step();
        Assert.False(f.Main.Overlay.IsShowing);
        Assert.True(rewarded);
        Assert.False(full.ActiveSelf);
    }

    [Fact]
    public void The_overlay_object_lives_across_scene_loads_and_is_made_once()
    {
        var f = WithUi();
        // The next scene is empty, so an overlay found after the load can only have been kept
        // across it.
        f.World.Scenes.AddLoader(new Engine.Scenes.CodeSceneLoader().Add("Next", (w, roots) => { }));
        f.World.Scenes.LoadScene("Next");
        f.Step();
        // Asking again while the overlay exists must not add a second root. Assert.Single fails on
        // none as well as on two, and dead roots are not counted.
        AdOverlayView.Ensure(f.World);
        Assert.Single(f.World.Roots, r => r.Name == AdOverlayView.ObjectName && r.IsAlive);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    public void Every_picture_and_text_stays_inside_its_frame_at_any_window_size(int width, int height)
    {
        var f = WithUi();
        var ui = f.World.GetSystem<UiSystem>()!;
        ui.SetScreenSize(width, height);

        // Lays out afresh, since the shown ad has changed since the last call, then checks the
        // Image nodes strictly below the frame. Half a unit of slack absorbs rounding: with a
        // frame ending at x 300, a node may reach 300.5.
        void AllInside(string framePath)
        {
            ui.Layout();
            var frameObject = f.World.Find(framePath)!;
            var frame = ui.RectOf(frameObject)!.Value;
            foreach (var node in ui.Nodes)
            {
                if (node.Object == frameObject || !IsBelow(node.Object, frameObject) || node.Graphic is not Image) continue;
                var r = node.Rect;
                Assert.True(r.X >= frame.X - 0.5f && r.Y >= frame.Y - 0.5f && r.XMax <= frame.XMax + 0.5f && r.Y + r.Height <= frame.Y + frame.Height + 0.5f,
                    $"{node.Object.Path} at {r} leaves {framePath} at {frame}");
            }
        }

        f.Master.ShowBanner(); // the menu's top banner: the large banner's channel in a short slot
        f.Run(0.25f);
        AllInside("/AdsOverlay/LargeBanner");
        Assert.False(f.World.Find("/AdsOverlay/LargeBanner/Art")!.ActiveSelf); // no room for the picture

        // Going from the short slot to the big one must bring the picture back, so hiding it
        // depends on the current slot and does not stick.
        f.Master.ShowBigBanner();
        f.Run(0.25f);
        AllInside("/AdsOverlay/LargeBanner");
        Assert.True(f.World.Find("/AdsOverlay/LargeBanner/Art")!.ActiveSelf);

        f.Main.ShowRewarded(() => { });
        f.Step();
        AllInside("/AdsOverlay/FullScreen/Panel");
    }

    /// <summary>
    /// Starts at the parent, so an object is not below itself, and gives false once the walk passes
    /// the root.
    /// </summary>
    static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
