/*
 * Checks that analytics events reach two outputs, a file with one JSON object per line and the
 * world's trace. The tests build a world, install the SDK with a path where a file is wanted, log
 * events or ask for the dependency check, and parse what came out. The trace is buffered and must
 * be flushed before its text is read, while the file is read straight after logging. Each test has
 * its own temporary directory, which Dispose removes.
 */
using System.Text.Json;
using Engine.Data;
using RookPell.Platform.Analytics;

namespace RookPell.Tests.Platform;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each one a directory of its own.
    /// Only the path is made here, not the directory.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rookpell-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that write nothing leave no directory behind, and Directory.Delete throws when the
        // path is missing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    static (PlatformFixture F, StringWriter Trace) WithTrace()
    {
        var f = new PlatformFixture();
        var text = new StringWriter();
        // Time and frame go in as functions, not values, so the writer can read the world's clock
        // afresh for its entries.
        f.World.SetTrace(new TraceWriter(text, () => f.World.Time.Time, () => f.World.Time.FrameCount));
        return (f, text);
    }

    /// <summary>
    /// Parses one JSON object per line. This also tests the escaping: a raw line break inside a
    /// value would split its line and make Parse throw.
    /// </summary>
    static List<JsonElement> Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void An_event_lands_in_the_analytics_file_and_the_trace()
    {
        var (f, trace) = WithTrace();
        var paths = DataPaths.At(_dir);
        AnalyticsSdk.Install(f.World, paths);
        AnalyticsSdk.LogEvent(f.World, "LevelProgression", "Started", "Level1");
        // The quotes and the line break must be escaped in the file and come back unchanged,
        // without adding a fourth line.
        AnalyticsSdk.LogEvent(f.World, "LevelProgression", "Failed", "Level \"3\"\n");
        AnalyticsSdk.LogEvent(f.World, "AppOpened");

        var file = Lines(File.ReadAllText(paths.AnalyticsFile));
        Assert.Equal(3, file.Count);
        Assert.Equal("LevelProgression", file[0].GetProperty("name").GetString());
        Assert.Equal("Started", file[0].GetProperty("param").GetString());
        Assert.Equal("Level1", file[0].GetProperty("value").GetString());
        Assert.Equal("Level \"3\"\n", file[1].GetProperty("value").GetString());
        // A missing param is written as an explicit null; GetProperty would throw if the property
        // were left out.
        Assert.Equal(JsonValueKind.Null, file[2].GetProperty("param").ValueKind);
        Assert.True(DateTime.TryParse(file[0].GetProperty("time").GetString(), out _));

        f.World.Trace!.Flush();
        // The trace can carry entries of other types, so the analytics ones are picked out before
        // counting.
        var events = Lines(trace.ToString()).Where(e => e.GetProperty("type").GetString() == "analytics").ToList();
        Assert.Equal(3, events.Count);
        Assert.Equal("Started", events[0].GetProperty("param").GetString());
        Assert.Equal("Level1", events[0].GetProperty("value").GetString());
        Assert.Equal(JsonValueKind.Null, events[2].GetProperty("value").ValueKind);
    }

    [Fact]
    public void Events_are_appended_across_runs()
    {
        var paths = DataPaths.At(_dir);
        // Two worlds sharing one path play two runs of the game. The second Install must keep the
        // first run's line, which makes 2 lines in all.
        for (int run = 0; run < 2; run++)
        {
            var f = new PlatformFixture();
            AnalyticsSdk.Install(f.World, paths);
            AnalyticsSdk.LogEvent(f.World, "LevelProgression", "Restart", "Level4");
        }
        Assert.Equal(2, Lines(File.ReadAllText(paths.AnalyticsFile)).Count);
    }

    [Fact]
    public void The_dependency_check_answers_on_the_next_frame()
    {
        var f = new PlatformFixture();
        AnalyticsSdk.Install(f.World, DataPaths.At(_dir));
        // After this step the frame count is 1, so an answer on the next frame carries the number
        // 2.
        f.Step();
        var heard = new List<(DependencyStatus Status, int Frame)>();
        AnalyticsSdk.CheckAndFixDependenciesAsync(f.World, s => heard.Add((s, f.World.Time.FrameCount)));
        // The callback is not called from inside the check itself, so callers can finish their
        // set-up first.
        Assert.Empty(heard);
        f.Step();
        Assert.Equal([(DependencyStatus.Available, 2)], heard);
        // Further frames must not repeat the answer.
        f.Step(3);
        Assert.Single(heard);
    }

    [Fact]
    public void Without_a_data_directory_the_check_reports_missing_and_events_still_reach_the_trace()
    {
        var (f, trace) = WithTrace();
        // Starts as null, so a callback that never ran would fail the check below.
        DependencyStatus? status = null;
        AnalyticsSdk.CheckAndFixDependenciesAsync(f.World, s => status = s);
        f.Step();
        Assert.Equal(DependencyStatus.UnavailableMissing, status);
        AnalyticsSdk.LogEvent(f.World, "LevelProgression", "Next", "Level2");
        f.World.Trace!.Flush();
        Assert.Contains("\"param\":\"Next\"", trace.ToString());
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_one_warning_and_no_event()
    {
        var (f, trace) = WithTrace();
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "analytics.jsonl");
        Directory.CreateDirectory(blocked); // a directory where the file should be
        // Opening a directory as a file for writing fails, so the check and both events below meet
        // the error. The warning still appears just once, and both events reach the trace.
        AnalyticsSdk.Install(f.World, blocked);
        DependencyStatus? status = null;
        AnalyticsSdk.CheckAndFixDependenciesAsync(f.World, s => status = s);
        f.Step();
        Assert.NotEqual(DependencyStatus.Available, status);
        AnalyticsSdk.LogEvent(f.World, "LevelProgression", "Started", "Level1");
        AnalyticsSdk.LogEvent(f.World, "LevelProgression", "Completed", "Level1");
        Assert.Single(f.Log.Lines, l => l.Message.StartsWith("Analytics: cannot write", StringComparison.Ordinal));
        f.World.Trace!.Flush();
        Assert.Equal(2, Lines(trace.ToString()).Count(e => e.GetProperty("type").GetString() == "analytics"));
    }

    [Fact]
    public void An_event_without_a_name_is_dropped_with_a_warning()
    {
        var f = new PlatformFixture();
        AnalyticsSdk.Install(f.World, DataPaths.At(_dir));
        // A name of only white space counts as no name. The event is not counted, and no file
        // exists because Install alone does not create one.
        AnalyticsSdk.LogEvent(f.World, " ");
        Assert.Equal(0, AnalyticsSdk.Of(f.World).EventCount);
        Assert.True(f.Log.Contains("without a name"));
        Assert.False(File.Exists(DataPaths.At(_dir).AnalyticsFile));
    }
}
