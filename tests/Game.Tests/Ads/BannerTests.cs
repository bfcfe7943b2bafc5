/*
 * Checks when banners appear and disappear, with which size and position, and what the wrapper
 * records about them. Apart from the layout test at the end, each test builds its own AdsFixture,
 * makes a request through the front door (Master) or the wrapper, and moves time on with Run. It
 * then compares two sides: the Banner and LargeBanner channels of the main network, and the
 * wrapper's own record, such as CurrentBannerNow and PreviousAdSize. Most requests take effect
 * only after a delay, so the length of each Run decides which state a check sees. The layout test
 * calls BannerLayout.Place directly and needs no world.
 */
using RookPell.Ads;
using RookPell.Platform.Ads;

namespace Game.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void Big_banner_comes_after_its_delay_at_the_top_left_as_a_medium_rectangle()
    {
        var f = new AdsFixture();
        f.Settle();
        f.Master.ShowBigBanner();

        // The two runs bracket the delay: at 0.18 s nothing has happened yet, and at 0.18 + 0.04 =
        // 0.22 s the banner is up. The wrapper's state must also still be Nothing here, because it
        // changes when the banner lands and not when it is asked for.
        f.Run(0.18f);
        Assert.False(f.Main.LargeBanner.IsVisible);
        Assert.Equal(CurrentBanner.Nothing, f.Wrapper.CurrentBannerNow);

        f.Run(0.04f);
        Assert.True(f.Main.LargeBanner.IsVisible);
        Assert.Equal(AdSize.MediumRectangle, f.Main.LargeBanner.Size);
        Assert.Equal(AdPosition.TopLeft, f.Main.LargeBanner.Position);
        Assert.Equal(CurrentBanner.Big, f.Wrapper.CurrentBannerNow);
        Assert.Equal(AdSize.MediumRectangle, f.Wrapper.PreviousAdSize);
        Assert.Equal(AdPosition.TopLeft, f.Wrapper.PreviousAdPosition);
    }

    [Fact]
    public void Front_door_banner_goes_through_the_big_channel_with_the_small_size()
    {
        var f = new AdsFixture();
        f.Settle();
        f.Master.ShowBanner();
        f.Run(0.25f);

        // The small channel stays empty. The ad has the small size but sits in LargeBanner, so the
        // wrapper records Big; code that reads CurrentBannerNow can't tell the ad's size from it.
        Assert.False(f.Main.Banner.IsVisible);
        Assert.True(f.Main.LargeBanner.IsVisible);
        Assert.Equal(AdSize.Banner, f.Main.LargeBanner.Size);
        Assert.Equal(AdPosition.Top, f.Main.LargeBanner.Position);
        Assert.Equal(CurrentBanner.Big, f.Wrapper.CurrentBannerNow);
    }

    [Fact]
    public void A_hide_does_not_cancel_a_pending_show()
    {
        var f = new AdsFixture();
        f.Settle();
        f.Master.ShowBigBanner();
        // 0.1 s is inside the show delay, so the hide arrives while the show is still waiting and
        // there is no banner to take down.
        f.Run(0.1f);
        f.Master.HideAllBanner();
        Assert.Equal(CurrentBanner.Nothing, f.Wrapper.CurrentBannerNow);

        // 0.1 + 0.15 = 0.25 s after the request the delay is over, and the show lands in spite of
        // the hide between.
        f.Run(0.15f);
        Assert.True(f.Main.LargeBanner.IsVisible);
        Assert.Equal(CurrentBanner.Big, f.Wrapper.CurrentBannerNow);
    }

    [Fact]
    public void Two_shows_close_together_both_land_and_the_last_one_run_is_recorded()
    {
        var f = new AdsFixture();
        f.Settle();
        var lines = f.LinesFromNow();
        float t0 = f.Now;
        // The big banner is asked for first but has the longer delay, so the small one, asked for
        // 0.05 s later, overtakes it. Calling the wrapper directly is what reaches the small
        // channel; the front door would use the big one for both.
        f.Wrapper.ShowBigBanner(AdSize.MediumRectangle, AdPosition.TopLeft);
        f.Run(0.05f);
        f.Wrapper.ShowBanner(AdSize.Banner, AdPosition.Bottom);

        f.RunUntil(() => f.Main.Banner.IsVisible);
        Assert.InRange(f.Now - t0, 0.155f, 0.18f); // 0.05 + 0.11
        Assert.False(f.Main.LargeBanner.IsVisible);
        Assert.Equal(CurrentBanner.Smart, f.Wrapper.CurrentBannerNow);

        f.RunUntil(() => f.Main.LargeBanner.IsVisible);
        // The big banner lands about 0.2 s after its own request, so the later small request
        // neither cancelled its wait nor started it again.
        Assert.InRange(f.Now - t0, 0.195f, 0.22f);
        Assert.True(f.Main.Banner.IsVisible);
        Assert.Equal(CurrentBanner.Big, f.Wrapper.CurrentBannerNow);
        // The size on record comes from the show that ran last, not from the one requested last,
        // which was AdSize.Banner.
        Assert.Equal(AdSize.MediumRectangle, f.Wrapper.PreviousAdSize);

        // Adapter lines are written when a show lands, so their order is small, then big, the
        // reverse of the requests. The prefix filter leaves out lines from other sources.
        var calls = lines().FindAll(l => l.StartsWith(AdsFixture.V) && l.Contains("Show"));
        Assert.Equal(new[] { AdsFixture.V + "ShowBanner Called", AdsFixture.V + "ShowLargeBanner Called" }, calls);
    }

    [Fact]
    public void Banner_delays_run_on_real_time_through_a_pause()
    {
        var f = new AdsFixture();
        f.Settle();
        // With a time scale of 0 game time stands still while Run goes on stepping frames. A delay
        // counted in game time would never end here.
        f.World.Time.TimeScale = 0f;
        float gameTime = f.World.Time.Time;

        f.Master.ShowBigBanner();
        f.Run(0.25f);

        // Proves that the pause really held for the whole run; without this check the test could
        // pass with game time moving.
        Assert.Equal(gameTime, f.World.Time.Time);
        Assert.True(f.Main.LargeBanner.IsVisible);
        Assert.Equal(CurrentBanner.Big, f.Wrapper.CurrentBannerNow);
    }

    [Fact]
    public void Hide_all_takes_the_small_banner_at_once_and_the_big_one_a_moment_later()
    {
        var f = new AdsFixture();
        f.Settle();
        f.Wrapper.ShowBanner(AdSize.Banner, AdPosition.Bottom);
        f.Run(0.2f);
        // This call shows the rectangle without a delay and leaves the small banner alone, which
        // gives a quick way to have both channels visible before the hide.
        f.Wrapper.ThoraAlagSeCallKAro();
        Assert.True(f.Main.Banner.IsVisible && f.Main.LargeBanner.IsVisible);

        f.Wrapper.HideAllBanner();
        Assert.False(f.Main.Banner.IsVisible);
        // Checked with no step after the hide: the small channel is already empty, while the large
        // one goes only within the next 0.07 s.
        Assert.True(f.Main.LargeBanner.IsVisible);
        f.Run(0.07f);
        Assert.False(f.Main.LargeBanner.IsVisible);
        Assert.Equal(CurrentBanner.Nothing, f.Wrapper.CurrentBannerNow);
    }

    [Fact]
    public void Test_button_shows_the_rectangle_at_once_without_touching_the_state()
    {
        var f = new AdsFixture();
        f.Settle();
        f.Wrapper.ThoraAlagSeCallKAro();
        // There is no Run before this check, so the show must happen inside the call itself.
        Assert.True(f.Main.LargeBanner.IsVisible);
        Assert.Equal(AdPosition.Top, f.Main.LargeBanner.Position);
        // A rectangle is on screen, yet the record still reads Nothing and AdSize.Banner, because
        // this path skips the bookkeeping that the delayed shows do.
        Assert.Equal(CurrentBanner.Nothing, f.Wrapper.CurrentBannerNow);
        Assert.Equal(AdSize.Banner, f.Wrapper.PreviousAdSize);
    }

    [Theory]
    [InlineData(CurrentBanner.Nothing)]
    [InlineData(CurrentBanner.Smart)]
    [InlineData(CurrentBanner.Big)]
    public void Hide_current_remembers_the_banner_and_show_previous_puts_it_back(CurrentBanner before)
    {
        // Respawn must be on for the banner to come back; with it off, ShowPreviousCurrentBanner
        // puts up nothing.
        var f = new AdsFixture(respawn: true);
        f.Settle();
        // For Nothing neither line runs, and the test goes on from an empty screen. The positions
        // Bottom and Center differ from those the front door uses, so a restored banner that fell
        // back to Top or TopLeft would be caught.
        if (before == CurrentBanner.Smart) f.Wrapper.ShowBanner(AdSize.Banner, AdPosition.Bottom);
        if (before == CurrentBanner.Big) f.Wrapper.ShowBigBanner(AdSize.MediumRectangle, AdPosition.Center);
        // 0.3 s is longer than either show delay, so whichever banner was asked for has landed.
        f.Run(0.3f);
        Assert.Equal(before, f.Wrapper.CurrentBannerNow);

        var lines = f.LinesFromNow();
        f.Wrapper.HideCurrentBanner();
        // Leaves time for the large channel, which is hidden with a short delay.
        f.Run(0.1f);
        Assert.Equal(before, f.Wrapper.PreviousBanner);
        Assert.Equal(CurrentBanner.Nothing, f.Wrapper.CurrentBannerNow);
        Assert.Empty(f.Main.VisibleBanners());
        if (before == CurrentBanner.Nothing) // both channels hidden through hide-all
            Assert.Equal(new[] { AdsFixture.V + "HideBanner Called", AdsFixture.V + "HideLargeBanner Called" }, lines());

        // The restore goes through the delayed shows again, so it needs the same 0.3 s before the
        // checks.
        f.Wrapper.ShowPreviousCurrentBanner();
        f.Run(0.3f);
        Assert.Equal(before, f.Wrapper.CurrentBannerNow);
        Assert.Equal(before, f.Wrapper.PreviousBanner);
        // Each channel must be visible exactly when it was the remembered one. For Smart that
        // means true here and false on the next line; for Nothing both are false.
        Assert.Equal(before == CurrentBanner.Smart, f.Main.Banner.IsVisible);
        Assert.Equal(before == CurrentBanner.Big, f.Main.LargeBanner.IsVisible);
        if (before == CurrentBanner.Big) Assert.Equal(AdPosition.Center, f.Main.LargeBanner.Position);
        if (before == CurrentBanner.Smart) Assert.Equal(AdPosition.Bottom, f.Main.Banner.Position);
        // Only the Nothing case has no banner to restore and says so, while the line checked next
        // is logged once in all three cases.
        Assert.Equal(before == CurrentBanner.Nothing ? 1 : 0, lines().Count(l => l == "No Ad to show"));
        Assert.Equal(1, lines().Count(l => l == "we will show their ads again"));
    }

    [Fact]
    public void Show_previous_without_respawn_shows_nothing_but_still_logs()
    {
        var f = new AdsFixture(respawn: false);
        f.Settle();
        f.Wrapper.ShowBigBanner(AdSize.MediumRectangle, AdPosition.TopLeft);
        f.Run(0.3f);
        f.Wrapper.HideCurrentBanner();
        var lines = f.LinesFromNow();
        f.Wrapper.ShowPreviousCurrentBanner();
        f.Run(0.3f);

        // The hide came right before the restore call, so this also shows that the banner was
        // hidden and stayed hidden for the whole 0.3 s.
        Assert.Empty(f.Main.VisibleBanners());
        Assert.Equal(CurrentBanner.Nothing, f.Wrapper.CurrentBannerNow);
        // An exact match on the log: no adapter line among them means that no show request got as
        // far as the network.
        Assert.Equal(new[] { "we will show their ads again" }, lines());
    }

    [Fact]
    public void Front_door_does_nothing_without_a_wrapper()
    {
        // The fixture brings no wrapper, so the front door is placed on an object of its own to
        // have something to call.
        var f = new AdsFixture(withWrapper: false);
        var o = new Engine.Core.SceneObject("Door");
        var door = o.AddComponent<AdsMaster>();
        f.World.Add(o);
        f.Settle();
        var lines = f.LinesFromNow();

        door.ShowBanner();
        door.ShowBigBanner();
        door.ShowInterstitia();
        door.HideAllBanner();
        // Longer than the show delays, so a request that was only postponed would still be caught
        // by the checks below.
        f.Run(0.5f);

        Assert.Empty(lines());
        Assert.False(f.Main.Overlay.IsShowing);
        Assert.Empty(f.Main.VisibleBanners());
    }

    [Fact]
    public void A_banner_asked_for_before_the_network_is_ready_appears_once_it_is()
    {
        // There is no Settle here on purpose: the request has to arrive while the network is still
        // loading, which takes 1 s.
        var f = new AdsFixture(main: new AdNetworkSettings { LoadLatency = 1f });
        f.Master.ShowBigBanner();
        f.Run(0.5f);
        // At 0.5 s the show delay is over and the channel has taken the request, but the network
        // has nothing to display yet. At 0.5 + 0.6 = 1.1 s the load is done and the banner appears
        // with no second request.
        Assert.True(f.Main.LargeBanner.Requested);
        Assert.False(f.Main.LargeBanner.IsVisible);
        f.Run(0.6f);
        Assert.True(f.Main.LargeBanner.IsVisible);
    }

    [Theory]
    [InlineData(AdPosition.Top, 480f, 0f)]
    [InlineData(AdPosition.Bottom, 480f, 670f)]
    [InlineData(AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdPosition.TopRight, 960f, 0f)]
    [InlineData(AdPosition.BottomLeft, 0f, 670f)]
    [InlineData(AdPosition.BottomRight, 960f, 670f)]
    [InlineData(AdPosition.Center, 480f, 335f)]
    public void Banner_positions_on_a_1280_by_720_screen(AdPosition position, float x, float y)
    {
        // The small banner is 320 by 50 and y grows downwards. Centred gives x = (1280 - 320) / 2
        // = 480 and y = (720 - 50) / 2 = 335; the right edge gives x = 1280 - 320 = 960 and the
        // bottom edge y = 720 - 50 = 670.
        var r = BannerLayout.Place(AdSize.Banner, position, 1280f, 720f);
        Assert.Equal(new ScreenRect(x, y, 320f, 50f), r);
    }
}
