/*
 * Checks how WindowQuality reads its settings from saved preferences, writes them back, and keeps
 * its defaults when a stored value is bad. A test fills a Preferences object, passes it through
 * FromPreferences and compares the result. Where complaints matter, a MemoryLogSink is attached to
 * the Log before the read, because the warnings are raised during it. One theory goes on through
 * BootSettings.Quality, which lays the command-line choice over the stored one.
 */
using Engine.Data;
using RookPell.Boot;

namespace Game.Tests.Boot;

public sealed class WindowQualityTests
{
    [Fact]
    public void Without_preferences_the_window_has_4x_multisampling_vsync_and_the_monitors_rate()
    {
        var q = WindowQuality.FromPreferences(new Preferences());
        Assert.Equal((Multisampling.X4, true, WindowQuality.MonitorRate), (q.Multisampling, q.VSync, q.FrameCap));
    }

    [Fact]
    public void Saved_values_read_back_the_same()
    {
        var prefs = new Preferences();
        // MultisamplingChosen is set here because a stored level reads back as chosen, and the
        // round trip must give an equal object.
        var q = new WindowQuality { Multisampling = Multisampling.X2, MultisamplingChosen = true, Shadows = ShadowDetail.Low, VSync = false, FrameCap = 144 };
        q.Save(prefs);
        Assert.Equal(q, WindowQuality.FromPreferences(prefs));
        // The level is stored as its sample count, so X2 is written as 2.
        Assert.Equal(2, prefs.GetInt(WindowQuality.MultisamplingKey));
    }

    // Unchosen, a software renderer may draw without it; stored or given for the run, it holds everywhere.
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(4, null, true)]
    [InlineData(0, null, true)]
    [InlineData(null, Multisampling.X4, true)]
    [InlineData(3, null, false)] // a bad stored value is no choice
    public void Multisampling_is_chosen_only_when_stored_or_given_on_the_command_line(int? stored, Multisampling? given, bool chosen)
    {
        var prefs = new Preferences();
        if (stored is { } v) prefs.SetInt(WindowQuality.MultisamplingKey, v);
        var q = new BootSettings { Multisampling = given }.Quality(WindowQuality.FromPreferences(prefs, new Log { EchoToConsole = false }));
        Assert.Equal(chosen, q.MultisamplingChosen);
    }

    // Each bad value keeps the default and names its key; the good ones beside it still count.
    [Theory]
    [InlineData(WindowQuality.MultisamplingKey, 3, "3 is not 0, 2 or 4")]
    [InlineData(WindowQuality.VSyncKey, 2, "2 is not 0 or 1")]
    [InlineData(WindowQuality.ShadowsKey, 3, "3 is not 0 (off), 1 (low) or 2 (high)")]
    [InlineData(WindowQuality.FrameCapKey, 5, "5 is not a number of frames per second")]
    [InlineData(WindowQuality.FrameCapKey, -2, "-2 is not a number of frames per second")]
    public void A_bad_value_keeps_the_default_and_says_which_key(string key, int value, string message)
    {
        var prefs = new Preferences();
        prefs.SetInt(WindowQuality.FrameCapKey, 30);
        prefs.SetInt(WindowQuality.VSyncKey, 0);
        // Written last, so the bad value replaces the good one when both use the same key. In the
        // VSync row 2 overwrites 0 and the cap of 30 stays; in the shadows row both good values
        // stay.
        prefs.SetInt(key, value);
        var log = new Log { EchoToConsole = false };
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        var q = WindowQuality.FromPreferences(prefs, log);

        var defaults = new WindowQuality();
        // No good multisampling value was stored above, so X4 is expected whichever row runs.
        Assert.Equal(key == WindowQuality.MultisamplingKey ? defaults.Multisampling : Multisampling.X4, q.Multisampling);
        Assert.Equal(key == WindowQuality.VSyncKey ? defaults.VSync : false, q.VSync);
        Assert.Equal(key == WindowQuality.FrameCapKey ? defaults.FrameCap : 30, q.FrameCap);
        Assert.Equal(defaults.Shadows, q.Shadows);
        // Exactly one warning: the good values beside the bad one must not raise any.
        var warning = Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"\"{key}\"", warning.Message);
        Assert.Contains(message, warning.Message);
    }

    [Fact]
    public void A_text_where_a_number_belongs_is_named_too()
    {
        var prefs = new Preferences();
        prefs.SetString(WindowQuality.MultisamplingKey, "4x");
        var log = new Log { EchoToConsole = false };
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        Assert.Equal(Multisampling.X4, WindowQuality.FromPreferences(prefs, log).Multisampling);
        Assert.Contains(lines.Lines, l => l.Message.Contains("\"4x\" is not 0, 2 or 4"));

        // A whole number written with a point counts; a fraction does not.
        prefs.SetFloat(WindowQuality.MultisamplingKey, 2f);
        prefs.SetFloat(WindowQuality.FrameCapKey, 59.5f);
        var q = WindowQuality.FromPreferences(prefs, log);
        Assert.Equal((Multisampling.X2, WindowQuality.MonitorRate), (q.Multisampling, q.FrameCap));
        // The cap of 59.5 is refused rather than rounded, so MonitorRate stands. The sink still
        // holds the messages of the first read, hence a search instead of a single match.
        Assert.Contains(lines.Lines, l => l.Message.Contains("\"Window.FrameCap\": 59.5 is not"));
    }
}
