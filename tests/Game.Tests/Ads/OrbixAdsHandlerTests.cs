/*
 * Tests OrbixAdsHandler, which starts the second network, loads and shows its ads, and turns the
 * network's answers into log lines, pauses and rewards. Most tests begin with Started, which
 * returns a world whose opening interstitial has just ended, so a later ad can be watched alone.
 * From there they call the handler, or add a second copy of it, and wait for the overlay to open
 * and close. The state to watch is the time scale, the AppOpenAdsAllowed flag and the log.
 */
using Engine.Data;
using RookPell.Ads;
using RookPell.Platform.Ads;

namespace Game.Tests.Ads;

public class OrbixAdsHandlerTests
{
    /// <summary>
    /// Loads succeed after 0.1 s, ads last 1 s and can be skipped after 0.3 s; only the viewer
    /// differs between tests.
    /// </summary>
    static AdNetworkSettings Orbix(AdViewer viewer) =>
        new() { FillRate = 1f, LoadLatency = 0.1f, AdLength = 1f, Viewer = viewer, SkipAfter = 0.3f };

    /// <summary>A world whose second network has started and shown its opening interstitial to the end.</summary>
    static AdsFixture Started(AdViewer viewer)
    {
        var f = new AdsFixture(main: AdNetworkSettings.Empty(), orbix: Orbix(AdViewer.WatchesToEnd), withOrbixHandler: true);
        f.RunUntil(() => f.Count("OnOrbixAdsShowComplete Completed") == 1);
        // Swapped in only now, so the opening ad is always watched to its end and the chosen
        // viewer applies to the ads that follow.
        f.Orbix.Settings = Orbix(viewer);
        return f;
    }

    [Fact]
    public void At_start_it_initialises_and_shows_the_interstitial_it_loads()
    {
        var f = new AdsFixture(main: AdNetworkSettings.Empty(), orbix: Orbix(AdViewer.WatchesToEnd), withOrbixHandler: true);
        f.RunUntil(() => !f.Orbix.IsInitializing && !f.Main.Overlay.IsShowing && f.Count("OnOrbixAdsShowComplete Completed") == 1);

        Assert.Equal("1234567", f.Orbix.GameId);
        Assert.True(f.Orbix.TestMode);
        // The order is the point: start, load, show, complete. The filter drops lines that other
        // components log in between.
        Assert.Equal(new[]
        {
            "Orbix Ads initialization complete.",
            "OnOrbixAdsAdLoaded",
            "OnOrbixAdsShowStart",
            "OnOrbixAdsShowComplete Completed",
        }, f.Lines.FindAll(l => l.StartsWith("Orbix") || l.StartsWith("OnOrbix")));
        Assert.DoesNotContain("rewared Player", f.Lines); // an interstitial grants nothing
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(AdViewer.Skips, "OnOrbixAdsShowComplete Skipped", false)]
    [InlineData(AdViewer.WatchesToEnd, "OnOrbixAdsShowComplete Completed", true)]
    public void A_later_copy_removes_itself_yet_shows_a_rewarded_ad_that_rewards_only_when_completed(AdViewer viewer, string line, bool rewarded)
    {
        var f = Started(viewer);
        var first = OrbixAdsHandler.Instance;
        var lines = f.LinesFromNow();

        var copyObject = new SceneObject("MenuOrbix");
        copyObject.AddComponent<OrbixAdsHandler>();
        f.World.Add(copyObject);
        // Read right after Add with no step between, so a copy finds the running network and asks
        // for its rewarded ad while it is being added.
        Assert.Equal("Advertisement is Initialized", lines()[0]);
        Assert.False(f.Main.AppOpenAdsAllowed);

        f.RunUntil(() => f.Main.Overlay.IsShowing);
        Assert.Equal("Rewarded_Android", f.Main.Overlay.Current!.Placement);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // Only the component goes and its object stays, unlike a second wrapper, which takes its
        // whole object with it. The ad that the copy asked for must go on without the component,
        // down to the reward.
        Assert.True(copyObject.IsAlive);
        Assert.Null(copyObject.GetComponent<OrbixAdsHandler>());
        Assert.Same(first, OrbixAdsHandler.Instance);

        f.RunUntil(() => !f.Main.Overlay.IsShowing);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Contains(line, lines());
        // Both lines must follow the completion state: present when watched to the end, absent
        // when skipped.
        Assert.Equal(rewarded, lines().Contains("rewared Player"));
        Assert.Equal(rewarded, lines().Contains("RewardedAdSuccessCalled"));
        Assert.Equal(rewarded ? "Implement your reward here OR call from here" : "", f.Wrapper.StatusText);
    }

    [Fact]
    public void An_ad_that_ends_after_the_game_was_paused_sets_the_time_scale_to_1()
    {
        var f = Started(AdViewer.WatchesToEnd);
        // The game is already paused before the ad. The end of the ad sets the scale to 1 and does
        // not bring back the earlier 0.
        f.World.Time.TimeScale = 0f;
        OrbixAdsHandler.Instance!.LoadRewardedAd();
        f.RunUntil(() => f.Main.Overlay.IsShowing);
        f.RunUntil(() => !f.Main.Overlay.IsShowing);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void App_open_ads_are_allowed_again_3_seconds_of_game_time_after_an_ad_ends()
    {
        var f = Started(AdViewer.WatchesToEnd);
        // Started returns as the opening ad ends, so the 3 s count from here: still blocked at 2.9
        // s, allowed at 2.9 + 0.2 = 3.1 s.
        Assert.False(f.Main.AppOpenAdsAllowed);
        f.Run(2.9f);
        Assert.False(f.Main.AppOpenAdsAllowed);
        f.Run(0.2f);
        Assert.True(f.Main.AppOpenAdsAllowed);
    }

    [Fact]
    public void A_failed_start_is_logged_with_the_error_name()
    {
        var f = new AdsFixture(main: AdNetworkSettings.Empty(), orbix: new AdNetworkSettings { InitFails = true, LoadLatency = 0f }, withOrbixHandler: true);
        f.Run(0.2f);
        Assert.Contains("Orbix Ads Initialization Failed: InternalError - the network could not start", f.Lines);
        Assert.False(f.Orbix.IsInitialized);
    }

    [Fact]
    public void A_missing_game_id_fails_the_start()
    {
        // The handler is added by hand so that its game id stays unset, and the start is refused
        // with InvalidArgument.
        var f = new AdsFixture(main: AdNetworkSettings.Empty(), withWrapper: false);
        var o = new SceneObject("Orbix");
        o.AddComponent<OrbixAdsHandler>();
        f.World.Add(o);
        f.Step(2);
        Assert.Contains("Orbix Ads Initialization Failed: InvalidArgument - the game id is empty", f.Lines);
    }

    [Fact]
    public void Load_requests_that_throw_are_logged_and_play_goes_on()
    {
        var f = Started(AdViewer.WatchesToEnd);
        var h = OrbixAdsHandler.Instance!;
        h.Interstitial_ID = "";
        h.Rewarded_ID = "";
        h.LoadInerstitialAd();
        h.LoadRewardedAd();
        // The exceptions stop inside the handler, and each call leaves one line, in the order of
        // the calls.
        Assert.Equal(new[] { "Unable to load Orbix Interstitial Ad", "Problem loading Rewarded_Android" }, f.Lines.GetRange(f.Lines.Count - 2, 2));
    }

    [Theory]
    [InlineData(20f, 10f, "Error showing Ad Unit Interstitial_Android: Timeout - the load took too long", 10f)]
    [InlineData(0.5f, 10f, "Error showing Ad Unit Interstitial_Android: NoFill - no ad to show", 0.5f)]
    public void Load_failures_are_logged_with_placement_error_and_message(float latency, float timeout, string line, float after)
    {
        var f = Started(AdViewer.WatchesToEnd);
        // Each case has one possible cause of failure. A latency of 20 s is over the 10 s limit,
        // so the fill rate is 1 and only the timeout can end it, at 10 s. A latency of 0.5 s is
        // within the limit, so the fill rate is 0 and the load fails with NoFill at 0.5 s.
        f.Orbix.Settings = new AdNetworkSettings { FillRate = latency > timeout ? 1f : 0f, LoadLatency = latency, LoadTimeout = timeout };
        OrbixAdsHandler.Instance!.LoadInerstitialAd();
        float t0 = f.Now;
        // The limit of 60 * 30 = 1800 leaves room for the case that takes 10 s.
        f.RunUntil(() => f.Lines.Contains(line), 60 * 30);
        Assert.InRange(f.Now - t0, after - 0.02f, after + 0.05f);
        Assert.False(f.Main.Overlay.IsShowing);
    }

    [Fact]
    public void A_show_failure_is_only_logged()
    {
        var f = Started(AdViewer.WatchesToEnd);
        var h = OrbixAdsHandler.Instance!;
        // A half-speed clock is neither the paused 0 nor the normal 1, so a failure path that
        // wrote either value would be noticed.
        f.World.Time.TimeScale = 0.5f;
        // Calls the network directly, since the handler's own methods load an ad before they show
        // it. The answer arrives with the next step.
        f.Orbix.Show("Rewarded_Android", h); // not loaded
        f.Step();
        Assert.Equal("OnOrbixAdsShowFailure", f.Lines[^1]);
        Assert.Equal(0.5f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_click_on_the_ad_is_reported()
    {
        // The Player viewer keeps the ad open, so there is time to press it. The click is only
        // reported and does not close the ad.
        var f = Started(AdViewer.Player);
        OrbixAdsHandler.Instance!.LoadRewardedAd();
        f.RunUntil(() => f.Main.Overlay.IsShowing);
        f.Main.Overlay.PressAd();
        f.Step();
        Assert.Equal("OnOrbixAdsShowClick", f.Lines[^1]);
        Assert.True(f.Main.Overlay.IsShowing);
    }

    [Fact]
    public void Log_levels_are_plain_lines()
    {
        var f = Started(AdViewer.WatchesToEnd);
        // Covers the start, the load and the whole opening ad, so none of these normal events may
        // log at a warning or error level.
        Assert.DoesNotContain(f.Sink.Lines, l => l.Level != LogLevel.Info);
    }
}
