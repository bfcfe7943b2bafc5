/*
 * Checks how an ad network's settings are read from preferences and how its latency delays ads.
 * The first test collects log lines in memory to see which values were refused, and the second
 * runs simulated time on a fixture.
 */
using Engine.Data;
using RookPell.Platform.Ads;

namespace Game.Tests.Ads;

public class SettingsTests
{
    [Fact]
    public void Settings_come_from_the_preferences_store_and_bad_values_are_named_and_ignored()
    {
        var prefs = new Preferences();
        prefs.SetFloat("MainAds.FillRate", 0f);
        prefs.SetFloat("MainAds.LoadLatency", 2.5f);
        prefs.SetInt("MainAds.Viewer", 2);
        prefs.SetString("MainAds.AdLength", "long");
        prefs.SetFloat("MainAds.SkipAfter", -3f);
        var log = new Log { EchoToConsole = false };
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var s = AdNetworkSettings.FromPreferences(prefs, "MainAds", log);

        Assert.Equal(0f, s.FillRate);
        Assert.Equal(2.5f, s.LoadLatency);
        Assert.Equal(AdViewer.Skips, s.Viewer);
        Assert.Equal(5f, s.AdLength);
        Assert.Equal(1f, s.SkipAfter);
        // Exactly two warnings: the text "long" where a number belongs and the negative -3 are
        // refused, leaving 5 and 1. The fill rate of 0 is a valid value and must pass silently.
        Assert.Equal(2, sink.Lines.Count);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"MainAds.AdLength\""));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"MainAds.SkipAfter\""));
    }

    [Fact]
    public void A_slow_network_has_its_ads_only_after_its_latency()
    {
        var f = new AdsFixture(main: new AdNetworkSettings { LoadLatency = 1f });
        f.Run(1.9f); // 1 s to initialise, 1 s to load
        Assert.True(f.Main.IsInitialized);
        Assert.False(f.Main.IsInterstitialLoaded());
        // The total is now 2.1 s, just past the 2 s needed, where 1.9 s fell just short.
        f.Run(0.2f);
        Assert.True(f.Main.IsInterstitialLoaded());
        Assert.True(f.Main.IsRewardedLoaded());
    }
}
