/*
 * Covers interstitials and rewarded ads: which of the two networks shows one, when the game
 * pauses, and when a reward is given. Settings passed to the AdsFixture decide whether a network
 * has an ad, how long it runs and how the viewer behaves. The tests then wait on the overlay of
 * the main network, where ads of both networks appear. Many of them take a log snapshot with
 * LinesFromNow just before the action, so the lines they compare belong to that action alone.
 */
using RookPell.Ads;
using RookPell.Platform.Ads;

namespace Game.Tests.Ads;

public class FullScreenAdTests
{
    /// <summary>
    /// An ad is there at once, runs for 2 s and can be skipped after 0.5 s. Times used in the tests
    /// below follow from these numbers.
    /// </summary>
    static AdNetworkSettings Full(AdViewer viewer = AdViewer.WatchesToEnd) =>
        new() { FillRate = 1f, LoadLatency = 0f, AdLength = 2f, Viewer = viewer, SkipAfter = 0.5f };

    [Fact]
    public void With_the_main_interstitial_loaded_the_second_network_is_not_asked()
    {
        var f = new AdsFixture(main: Full(), orbix: Full(), withOrbixHandler: true);
        // The second network opens with an interstitial of its own. Waiting for a free overlay, a
        // loaded main ad and a running clock keeps that ad out of the lines and counts taken next.
        f.RunUntil(() => !f.Main.Overlay.IsShowing && f.Main.IsInterstitialLoaded() && f.World.Time.TimeScale == 1f);
        int asked = f.Orbix.LoadRequests;
        var lines = f.LinesFromNow();

        f.Master.ShowInterstitia();

        Assert.Equal(AdsFixture.V + "InterstitialAd Called", Assert.Single(lines()));
        Assert.Equal(MainAdNetwork.NetworkName, f.Main.Overlay.Current!.Network);
        Assert.Equal(FullScreenAdKind.Interstitial, f.Main.Overlay.Current.Kind);
        // Outlasts the 2 s ad, so the overlay has closed by itself and a late request to the
        // second network would have been counted.
        f.Run(2.5f);
        Assert.Equal(asked, f.Orbix.LoadRequests);
        Assert.False(f.Main.Overlay.IsShowing);
        Assert.True(f.Main.IsInterstitialLoaded()); // a fresh one loaded after the close
    }

    [Fact]
    public void Without_a_main_interstitial_the_second_network_loads_and_shows_one_with_the_game_paused()
    {
        var f = new AdsFixture(main: AdNetworkSettings.Empty(), orbix: Full(), withOrbixHandler: true);
        // The second network shows its own interstitial right after it starts; let it finish.
        f.RunUntil(() => f.Count("OnOrbixAdsShowComplete Completed") == 1);
        Assert.Equal(1f, f.World.Time.TimeScale);
        int asked = f.Orbix.LoadRequests;
        var lines = f.LinesFromNow();

        f.Master.ShowInterstitia();
        // The request goes out inside the call, before any frame is stepped; only the showing has
        // to be waited for.
        Assert.Equal(asked + 1, f.Orbix.LoadRequests);
        f.RunUntil(() => f.Main.Overlay.IsShowing);
        Assert.Equal(OrbixAds.NetworkName, f.Main.Overlay.Current!.Network);
        Assert.Equal("Interstitial_Android", f.Main.Overlay.Current.Placement);
        Assert.True(f.Main.Overlay.Current.TestMode);
        // The game stands still and app-open ads are held back while the ad is up; the clock runs
        // again once the overlay closes.
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(f.Main.AppOpenAdsAllowed);

        f.RunUntil(() => !f.Main.Overlay.IsShowing);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(new[]
        {
            AdsFixture.V + "InterstitialAd Called",
            "OnOrbixAdsAdLoaded",
            "OnOrbixAdsShowStart",
            "OnOrbixAdsShowComplete Completed",
        }, lines());
    }

    [Fact]
    public void With_neither_network_filled_the_game_goes_on_without_an_ad()
    {
        var f = new AdsFixture(main: AdNetworkSettings.Empty(), orbix: new AdNetworkSettings { FillRate = 0f, LoadLatency = 0.2f }, withOrbixHandler: true);
        f.Run(1f);
        var lines = f.LinesFromNow();

        f.Master.ShowInterstitia();
        f.Run(1f);

        Assert.False(f.Main.Overlay.IsShowing);
        // The pause belongs to an ad that really starts. A failed load must leave the time scale
        // alone, or the game would hang with nothing on screen to close.
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(new[] { AdsFixture.V + "InterstitialAd Called", "Error showing Ad Unit Interstitial_Android: NoFill - no ad to show" }, lines());
    }

    [Fact]
    public void Without_a_second_adapter_an_empty_main_network_is_silent()
    {
        var f = new AdsFixture(main: AdNetworkSettings.Empty());
        f.Run(1.5f);
        var lines = f.LinesFromNow();
        f.Master.ShowInterstitia();
        f.Run(0.5f);
        // With no handler for the second network there is nowhere to turn, so the adapter's own
        // line is the whole log.
        Assert.Equal(new[] { AdsFixture.V + "InterstitialAd Called" }, lines());
        Assert.False(f.Main.Overlay.IsShowing);
    }

    [Theory]
    [InlineData(AdViewer.WatchesToEnd, true)]
    [InlineData(AdViewer.Skips, false)]
    public void A_rewarded_ad_of_the_main_network_rewards_only_when_watched_to_the_end(AdViewer viewer, bool rewarded)
    {
        var f = new AdsFixture(main: Full(viewer));
        f.Settle();
        var lines = f.LinesFromNow();

        f.Wrapper.ShowRewardedAd();
        Assert.Equal(FullScreenAdKind.Rewarded, f.Main.Overlay.Current!.Kind);
        Assert.False(f.Main.AppOpenAdsAllowed);
        f.RunUntil(() => !f.Main.Overlay.IsShowing);

        Assert.Equal(rewarded, lines().Contains("RewardedAdSuccessCalled"));
        // The status text is written by the reward alone, so after a skipped ad it is still empty.
        Assert.Equal(rewarded ? "Implement your reward here OR call from here" : "", f.Wrapper.StatusText);
        // Only the first two lines are compared, because the watched case adds reward lines after
        // them.
        Assert.Equal(new[] { "id utha b paya kia? : ", AdsFixture.V + "RewardedAd Called" }, lines().GetRange(0, 2));
    }

    [Fact]
    public void Asking_for_a_rewarded_ad_when_none_is_loaded_only_writes_the_status_line()
    {
        var f = new AdsFixture(main: AdNetworkSettings.Empty(), orbix: new AdNetworkSettings { FillRate = 0f, LoadLatency = 0f }, withOrbixHandler: true);
        f.Run(0.5f);
        var lines = f.LinesFromNow();

        f.Wrapper.ShowRewardedAd();

        // The adapter's RewardedAd line is missing, so the wrapper stopped before calling it and
        // only set the status text.
        Assert.Equal(new[] { "id utha b paya kia? : Rewarded_Android" }, lines());
        Assert.Equal("Show rewarded video not available popup", f.Wrapper.StatusText);
    }

    [Fact]
    public void The_adapter_with_no_rewarded_ad_logs_its_call_and_leaves_the_app_open_flag()
    {
        var f = new AdsFixture(main: AdNetworkSettings.Empty());
        f.Run(1.5f);
        var lines = f.LinesFromNow();
        // Goes past the wrapper's check straight to the adapter. The callback fails the test if it
        // is ever run.
        VeskAdsManager.ShowRewardedAd(() => Assert.Fail("no reward without an ad"));
        f.Run(0.5f);
        Assert.Equal(new[] { AdsFixture.V + "RewardedAd Called" }, lines());
        // App-open ads are blocked only when a rewarded ad really shows, so the flag stays true
        // here.
        Assert.True(f.Main.AppOpenAdsAllowed);
        Assert.False(f.Main.Overlay.IsShowing);
    }

    [Fact]
    public void An_empty_main_network_reports_rewarded_ads_as_not_available()
    {
        var f = new AdsFixture(main: new AdNetworkSettings { FillRate = 0f, LoadLatency = 0.1f });
        f.Run(0.5f);
        // The first report comes from the failed load at the start, the second from asking to show
        // without a loaded ad.
        Assert.Equal(1, f.Count("rewarded ad not available, show UI accordingly"));
        f.Main.ShowRewarded(() => Assert.Fail("no reward without an ad"));
        Assert.Equal(2, f.Count("rewarded ad not available, show UI accordingly"));
    }

    [Fact]
    public void The_close_button_skips_a_running_ad_and_its_answer_comes_in_the_frame_step()
    {
        // With AdViewer.Player the ad waits for a press on the close button, even after it has run
        // to its end.
        var f = new AdsFixture(main: Full(AdViewer.Player));
        f.Settle();
        bool rewarded = false;
        f.Main.ShowRewarded(() => rewarded = true);
        var overlay = f.Main.Overlay;
        f.Run(0.5f);
        var ad = overlay.Current!;
        // After 0.5 s of a 2 s ad 1.5 s remain, and the text reads 2, so it rounds up. 0.5 s is
        // also the moment from which skipping is allowed.
        Assert.Equal("Reward in 2", ad.CountdownText);
        Assert.Equal("Skip", ad.CloseLabel);
        Assert.True(overlay.CloseButtonRect.XMax <= overlay.ScreenWidth && overlay.CloseButtonRect.Y >= 0);

        overlay.PressClose();
        Assert.Same(ad, overlay.Current); // answered on the frame loop, not inside the press
        f.Step();
        Assert.False(overlay.IsShowing);
        Assert.False(rewarded);

        // The first rewarded ad is used up, so another one has to load before the second half.
        f.Settle();
        f.Main.ShowRewarded(() => rewarded = true);
        // 2.1 s is past the full length, so the same button now closes a finished ad. The reward
        // still waits for that close and for the frame step after it.
        f.Run(2.1f);
        Assert.Equal("Reward earned", overlay.Current!.CountdownText);
        Assert.Equal("Close", overlay.Current.CloseLabel);
        Assert.False(rewarded); // a player closes it
        overlay.PressClose();
        f.Step();
        Assert.True(rewarded);
    }
}
