/*
 * Plays whole chapters from recorded input scripts without a window and judges them by the trace
 * they write and the world they leave behind. Play boots a fresh game, runs it for a fixed number
 * of seconds and returns both; Events then picks one field out of the trace lines of one type, and
 * Hashes keeps the state hashes. The tables at the top pair each scene with its script and playing
 * time. The caller of Play owns the returned game and has to dispose of it.
 */
using Engine.UI;
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Playthroughs;

/// <summary>
/// Chapters 1 to 5 played headless from their opening cutscene, as a new player's route would go: each to its
/// complete panel (and Next, back to the level selection), and each failed by its own rule.
/// </summary>
[Collection("LevelState")]
public sealed class ChapterPlaythroughTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-chapters-").FullName;
    /// <summary>
    /// Numbers the run folders. A test that plays twice then gets separate traces and saved data,
    /// so the first run's progress cannot reach the second.
    /// </summary>
    int _runs;

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes of it afterwards, so each case
    /// deletes only its own folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string, double> Wins => new()
    {
        { "Level_1", "level1_exit.input", 32 },
        { "Level_2", "level2_lock.input", 29 },
        { "Level_3", "level3_yard.input", 52 },
        { "Level_4", "level4_gate.input", 52 },
        { "Level_5", "level5_dropoff.input", 36 },
    };

    /// <summary>
    /// The last column is compared exactly with both the trace and the text on the panel, so its
    /// spelling has to match the game's letter for letter.
    /// </summary>
    public static TheoryData<string, string, double, string> Fails => new()
    {
        { "Level_1", "level1_timer.input", 250, "Time's up" },
        { "Level_2", "level2_wire.input", 88, "You cut the wrong wire." },
        { "Level_3", "level3_warden.input", 14, "Pelly was too noisy warden have caught Pell, Use crouch to sneak" },
        { "Level_4", "level4_cook.input", 24, "You donot need to kill him" },
        { "Level_5", "level5_fuel.input", 122, "You are too low on fuel" },
        { "Level_5", "level5_wreck.input", 32, "Your car is wrecked" },
    };

    /// <summary>
    /// Joins the five wins and six failures into one table, dropping the failure text, so that the
    /// repeat test covers all eleven runs.
    /// </summary>
    public static TheoryData<string, string, double> Every
    {
        get
        {
            var all = new TheoryData<string, string, double>();
            foreach (var row in Wins) all.Add((string)row[0], (string)row[1], (double)row[2]);
            foreach (var row in Fails) all.Add((string)row[0], (string)row[1], (double)row[2]);
            return all;
        }
    }

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_chapter_played_to_its_end_completes_opens_the_next_and_next_goes_to_the_level_selection(string scene, string script, double seconds)
    {
        var (boot, trace) = Play(scene, script, seconds);
        using (boot)
        {
            int level = Levels.NumberOf(scene)!.Value;
            Assert.Equal(["complete"], Events(trace, "level", "result"));
            Assert.Equal(["Started", "Completed", "Next"], Events(trace, "analytics", "param"));
            Assert.Equal([scene, "1-Menu"], Events(trace, "scene", "name"));
            // Play sets progress to the chapter's own number, so finishing must raise it by
            // exactly one: Level_2 starts at 2 and ends at 3.
            Assert.Equal(level + 1, boot.World.Prefs.GetInt(Levels.ProgressKey, 1));
            Assert.True(boot.World.Find("/Canvas/LevelSelectPanel")!.ActiveInHierarchy);
            Assert.DoesNotContain(trace, l => l.Contains("\"type\":\"log\"") && l.Contains("\"level\":\"error\""));
        }
    }

    [Theory]
    [MemberData(nameof(Fails))]
    public void A_chapter_failed_by_its_own_rule_shows_the_cause_and_opens_no_new_chapter(string scene, string script, double seconds, string cause)
    {
        var (boot, trace) = Play(scene, script, seconds);
        using (boot)
        {
            var world = boot.World;
            // The cause may be written more than once, so repeats are folded; a second, different
            // cause would still fail.
            Assert.Equal([cause], Events(trace, "level", "cause").Distinct());
            Assert.DoesNotContain("complete", Events(trace, "level", "result"));
            Assert.True(world.Find("/Hud/Level_Fail")!.ActiveInHierarchy);
            Assert.Equal(cause, world.Find("/Hud/Level_Fail/Content/Txt_Level_Failed")!.GetComponent<Text>()!.Value);
            Assert.Equal(Levels.NumberOf(scene), world.Prefs.GetInt(Levels.ProgressKey, 1));
        }
    }

    [Fact]
    public void A_wrecked_van_takes_the_wheel_and_pedals_off_the_car_HUD()
    {
        var (boot, _) = Play("Level_5", "level5_wreck.input", 32);
        using (boot)
        {
            var world = boot.World;
            Assert.True(world.Find("/Van")!.GetComponent<RookPell.Platform.Vehicle.VehicleDamage>()!.Wrecked);
            foreach (var control in new[] { "Wheel", "Accelerate", "Reverse", "Brake" })
                Assert.False(world.Find("/Hud/InGame/CarHud/" + control)!.ActiveSelf, control);
        }
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void A_chapter_played_twice_with_the_same_seed_writes_the_same_state_hashes(string scene, string script, double seconds)
    {
        var first = Hashes(scene, script, seconds);
        var second = Hashes(scene, script, seconds);
        // Two empty lists would be equal, so this makes sure there were hashes to compare.
        Assert.True(first.Length > 10, $"only {first.Length} hash lines");
        Assert.Equal(first, second);
    }

    string[] Hashes(string scene, string script, double seconds)
    {
        var (boot, trace) = Play(scene, script, seconds, hashEvery: 60);
        // Only the trace lines are needed, so the game is closed before the next run starts.
        boot.Dispose();
        return trace.Where(l => l.Contains("\"type\":\"hash\"")).ToArray();
    }

    (GameBoot Boot, string[] Trace) Play(string scene, string script, double seconds, int hashEvery = 0)
    {
        // Shared level state is cleared before the game is created, so nothing carries over from
        // an earlier run in the same process.
        LevelState.ResetForNewRun();
        var run = Path.Combine(_dir, $"run-{++_runs}");
        Directory.CreateDirectory(run);
        var trace = Path.Combine(run, "trace.jsonl");
        var boot = GameBoot.Create(new BootSettings
        {
            Headless = true,
            Scene = scene,
            Seconds = seconds,
            InputFile = Path.Combine(ScriptDir(), script),
            TraceFile = trace,
            DataDir = Path.Combine(run, "data"),
            Seed = 1,
            HashEvery = hashEvery,
        }, new Engine.Data.Log { EchoToConsole = false });
        // A player who has come this far: the chapter is the newest one open.
        boot.World.Prefs.SetInt(Levels.ProgressKey, Levels.NumberOf(scene)!.Value);
        // Progress has to be stored before the scene loads, so that the chapter starts as the
        // newest open one.
        boot.LoadFirstScene(scene);
        HeadlessRunner.Run(boot.World, seconds);
        // The trace is flushed and detached before its file is read, so that the last events are
        // in it. The game itself stays open for the caller to inspect.
        boot.World.Trace!.Flush();
        boot.World.SetTrace(null);
        return (boot, File.ReadAllLines(trace));
    }

    /// <summary>
    /// Lines are chosen by their raw text and only then parsed, so the trace must write the type
    /// without spaces around the colon. Each chosen line must have the field, as GetProperty throws
    /// if it is missing.
    /// </summary>
    static string[] Events(string[] trace, string type, string field) =>
        trace.Where(l => l.Contains($"\"type\":\"{type}\""))
             .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty(field).ToString())
             .ToArray();

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so scripts
    /// are read from the source folder beside it. Passing a path explicitly would look elsewhere.
    /// </summary>
    static string ScriptDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
