/*
 * Plays the story sandbox through two loads in one 85 s run: the opening cutscene is skipped the
 * first time, and after a restart it is watched. The test boots the game with its own log sink,
 * then checks the trace for order and timing and the final world for what the story left on or
 * off. Events and Times read names and times from the same trace lines, so their results line up
 * by position.
 */
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Playthroughs;

/// <summary>The story try-out scene played headless from its opening cutscene to its closing one.</summary>
[Collection("LevelState")]
public sealed class StoryPlaythroughTests : IDisposable
{
    /// <summary>
    /// Starts empty for the test and is removed by Dispose.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-story-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Sandbox_story_skipped_once_and_watched_once_ends_in_its_closing_cutscene_with_the_level_completed_once()
    {
        LevelState.ResetForNewRun();
        var traceFile = Path.Combine(_dir, "trace.jsonl");
        var log = new Engine.Data.Log { EchoToConsole = false };
        // Console echo is off, so this sink is what keeps the log lines for the warning check at
        // the end.
        var sink = new Engine.Data.MemoryLogSink();
        log.AddSink(sink);
        using var boot = GameBoot.Create(new BootSettings
        {
            Headless = true,
            Scene = "Sandbox_Story",
            Seconds = 85,
            InputFile = Path.Combine(ScriptDir(), "sandbox_story.input"),
            TraceFile = traceFile,
            DataDir = Path.Combine(_dir, "data"),
            Seed = 1,
        }, log);
        boot.LoadFirstScene("Sandbox_Story");
        HeadlessRunner.Run(boot.World, 85);
        boot.World.Trace!.Flush();
        boot.World.SetTrace(null);
        var trace = File.ReadAllLines(traceFile);

        // The second load is the restart, which gives two load times to measure from.
        Assert.Equal(["Sandbox_Story", "Sandbox_Story"], Events(trace, "scene", "name"));
        Assert.Equal(["Started", "Restart", "Started", "Completed"], Events(trace, "analytics", "param"));
        Assert.Equal(["complete"], Events(trace, "level", "result"));
        // The level starts when the opening cutscene hands over: at once when skipped, after all its lines when watched.
        var loads = Times(trace, "scene");
        // The first three analytics events are Started, Restart, Started. Dropping index 1 leaves
        // the two starts, paired by index with the two scene loads.
        var starts = Times(trace, "analytics").Take(3).Where((_, i) => i != 1).ToArray();
        Assert.InRange(starts[0] - loads[0], 1.5, 3);
        // The ranges do not overlap, so a skip that did nothing, or a second cutscene cut short,
        // is caught.
        Assert.InRange(starts[1] - loads[1], 10, 13);
        var world = boot.World;
        Assert.Null(world.Find("/Level/WorkshopTrigger")); // the flashback ran, and then the gate
        Assert.Null(world.Find("/Level/ExitTrigger"));
        Assert.False(world.Find("/Flashback")!.ActiveSelf);
        Assert.True(world.Find("/Hud/Level_Complete")!.ActiveInHierarchy);
        Assert.False(world.Find("/Outro")!.ActiveSelf); // the closing cutscene handed over under its fade
        Assert.Equal("Go up to the old workshop at the top of the block.", world.Find("/Hud/InGame/Task/Txt_Task")!.GetComponent<Engine.UI.Text>()!.Value);
        // Covers the whole run, both loads included, and also rejects levels above Warning.
        Assert.DoesNotContain(sink.Lines, l => l.Level >= Engine.Data.LogLevel.Warning);
    }

    static string[] Events(string[] trace, string type, string field) =>
        trace.Where(l => l.Contains($"\"type\":\"{type}\""))
             .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty(field).ToString())
             .ToArray();

    /// <summary>
    /// Returns event times in trace order; the t field must be a number, or GetDouble throws.
    /// </summary>
    static double[] Times(string[] trace, string type) =>
        trace.Where(l => l.Contains($"\"type\":\"{type}\""))
             .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("t").GetDouble())
             .ToArray();

    /// <summary>
    /// Resolves to the folder of this source file through the path the compiler passes in.
    /// </summary>
    static string ScriptDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
