/*
 * Runs chapters 6 to 10 of the game without a window and checks how they end. The theory calls
 * Play twice per row with different tags. Play boots the game, steps it for a fixed time and
 * reduces the run to a Run record of trace lines, saved progress and HUD state. Results and Hashes
 * then pick the level endings and state hashes out of those JSON lines. LevelState is static, so
 * Play resets it before booting, and the shared test collection keeps classes that use it from
 * running side by side.
 */
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Playthroughs;

/// <summary>Chapters 6 to 10 played headless from their input scripts, start to result, as a new player would:
/// the result and its cause, the progress saved, and the same state hashes from two runs of one seed.</summary>
[Collection("LevelState")]
public sealed class Chapters6to10Tests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so a row starts with an empty directory and
    /// cannot pick up another row's saved progress.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-ch6-10-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// What is left of a run once its boot is disposed: plain values, so two runs can be compared
    /// without two live worlds.
    /// </summary>
    sealed record Run(string[] Trace, int Progress, bool LastPanel, bool FailPanel, string FailText, string Task);

    /// <summary>
    /// The tag names both the trace file and the data directory. Runs "a" and "b" therefore share
    /// no saved prefs, which could otherwise make their hashes differ.
    /// </summary>
    Run Play(string script, string scene, double seconds, string tag)
    {
        LevelState.ResetForNewRun();
        var trace = Path.Combine(_dir, tag + ".jsonl");
        using var boot = GameBoot.Create(new BootSettings
        {
            Headless = true,
            Scene = scene,
            Seconds = seconds,
            InputFile = Path.Combine(ScriptDir(), script),
            TraceFile = trace,
            DataDir = Path.Combine(_dir, tag + "-data"),
            Seed = 1,
            HashEvery = 60,
        }, new Engine.Data.Log { EchoToConsole = false });
        // The player reached this chapter through the ones before it.
        boot.World.Prefs.SetInt(Levels.ProgressKey, Levels.NumberOf(scene)!.Value);
        boot.LoadFirstScene(scene);
        HeadlessRunner.Run(boot.World, seconds);
        // Flushed and detached before the file is read back, so that lines still in a buffer are
        // not missed.
        boot.World.Trace!.Flush();
        boot.World.SetTrace(null);
        var w = boot.World;
        return new Run(File.ReadAllLines(trace), w.Prefs.GetInt(Levels.ProgressKey, 1),
            w.Find("/Hud/LastPanel")?.ActiveInHierarchy == true,
            w.Find("/Hud/Level_Fail")?.ActiveInHierarchy == true,
            w.Find("/Hud/Level_Fail/Content/Txt_Level_Failed")?.GetComponent<Engine.UI.Text>()?.Value ?? "",
            w.Find("/Hud/InGame/Task/Txt_Task")?.GetComponent<Engine.UI.Text>()?.Value ?? "");
    }

    /// <summary>
    /// A null cause marks a row meant to be won; any other text is both the cause expected in the
    /// trace and the words expected on the fail panel.
    /// </summary>
    [Theory]
    [InlineData("chapter6_tail.input", "Level_6", 61, null)]
    [InlineData("chapter6_suspicious.input", "Level_6", 24, "He got suspicious.")]
    [InlineData("chapter6_lost.input", "Level_6", 26, "He got away.")]
    [InlineData("chapter7_safe.input", "Level_7", 25, null)]
    [InlineData("chapter7_wire.input", "Level_7", 56, "You cut the wrong wire.")]
    [InlineData("chapter7_heard.input", "Level_7", 20, "Rook was too noisy warden have caught rook, Rook can,t sneak")]
    [InlineData("chapter8_barn.input", "Level_8", 51, null)]
    [InlineData("chapter8_clock.input", "Level_8", 105, "Time's up")]
    [InlineData("chapter9_voss.input", "Level_9", 45, null)]
    [InlineData("chapter9_dead.input", "Level_9", 42, "You donot need to kill him")]
    [InlineData("chapter10_bomb.input", "Level_10", 54, null)]
    [InlineData("chapter10_blast.input", "Level_10", 50, "You cut the wrong wire.")]
    public void A_chapter_played_from_its_script_ends_as_its_player_meant_and_twice_alike(string script, string scene, double seconds, string? cause)
    {
        var first = Play(script, scene, seconds, "a");
        var results = Results(first.Trace);
        // One ending; the clock, which runs one more second after its time is up, may raise it twice.
        Assert.NotEmpty(results);
        Assert.All(results, r => Assert.Equal(results[0], r));
        Assert.Equal(cause is null ? "complete" : "fail", results[0].Result);
        Assert.Equal(cause, results[0].Cause);
        // A win opens the next chapter (the last one stays the last); a loss opens nothing.
        int level = Levels.NumberOf(scene)!.Value;
        // From level 6 a win must save 7 and a loss must leave 6, the number Play stored before
        // the scene loaded.
        Assert.Equal(cause is null ? Math.Min(level + 1, Levels.Last) : level, first.Progress);
        Assert.DoesNotContain(first.Trace, l => l.Contains("\"type\":\"log\"") && l.Contains("\"error\""));
        if (cause is not null)
        {
            Assert.True(first.FailPanel);
            Assert.Equal(cause, first.FailText);
        }
        Assert.Equal(scene == "Level_10" && cause is null, first.LastPanel); // the game ends after its last chapter

        var second = Play(script, scene, seconds, "b");
        var hashes = Hashes(first.Trace);
        // One hash per 60 frames is one per second, so a 61 s run needs at least 60. Without this
        // bound two empty lists would pass as equal.
        Assert.True(hashes.Length >= (int)seconds - 1);
        Assert.Equal(hashes, Hashes(second.Trace));
    }

    [Fact]
    public void The_tail_tells_the_player_what_to_do_next_once_the_warden_is_home()
    {
        // The script that wins in 61 s is stopped at 50.5 s, before its ending, so the task text
        // is still the one shown on the way.
        var run = Play("chapter6_tail.input", "Level_6", 50.5, "tail");
        Assert.Empty(Results(run.Trace));
        Assert.StartsWith("He is home. Pull into the lay-by", run.Task);
    }

    /// <summary>
    /// The cause property has to be present even on a win, as a JSON null: GetProperty throws on a
    /// missing name, while GetString turns a JSON null into null.
    /// </summary>
    static (string Result, string? Cause)[] Results(string[] trace) =>
        trace.Where(l => l.Contains("\"type\":\"level\""))
             .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
             .Select(e => (e.GetProperty("result").GetString()!, e.GetProperty("cause").GetString()))
             .ToArray();

    /// <summary>
    /// The text filter relies on the trace being written without spaces around the colon; only the
    /// matching lines are parsed.
    /// </summary>
    static string[] Hashes(string[] trace) => trace.Where(l => l.Contains("\"type\":\"hash\"")).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("value").GetString()!).ToArray();

    /// <summary>
    /// The compiler fills in the path of this source file when no argument is given, so the input
    /// scripts are looked up beside it.
    /// </summary>
    static string ScriptDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
