/*
 * Calls the game's Main in-process with command-line options and judges each run by its exit code
 * and the files it leaves. Run adds a data directory inside a temporary folder, and PathOf places
 * scripts, traces and timing files beside it. A completed run returns 0; the refused ones here
 * return 2, or 1 for an unknown scene. Simulated time goes at 60 frames a second, which fixes the
 * expected line counts.
 */
using RookPell;

namespace Game.Tests.Boot;

/// <summary>Whole runs of the executable's entry point, headless, with their files in a temporary folder.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and Dispose
    /// removes it with all its contents.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string PathOf(string name) => Path.Combine(_dir, name);

    int Run(params string[] args) => Program.Main(args.Concat(new[] { "--data-dir", PathOf("data") }).ToArray());

    [Fact]
    public void A_headless_run_writes_the_scene_load_and_hashes_to_its_trace()
    {
        Assert.Equal(0, Run("--headless", "--scene", "EngineTest", "--seconds", "5", "--trace", PathOf("t.jsonl"), "--hash-every", "60", "--seed", "1"));
        var lines = File.ReadAllLines(PathOf("t.jsonl"));
        Assert.Contains(lines, l => l.Contains("\"type\":\"scene\"") && l.Contains("\"name\":\"EngineTest\""));
        // 5 s are 300 frames, and a hash every 60 frames makes 5.
        Assert.Equal(5, lines.Count(l => l.Contains("\"type\":\"hash\"")));
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_script_hash_alike_and_another_seed_differs()
    {
        File.WriteAllText(PathOf("walk.input"), "0.0 axis Horizontal 1\n1.5 key tap Return\n2.0 axis Horizontal 0\n");
        // Runs the same 3 s script with the given seed and returns only the hash lines: 180 frames
        // at one per 30 make 6. Whole lines are compared, so whatever else a hash line carries
        // must repeat as well.
        string[] Hashes(string trace, string seed)
        {
            Assert.Equal(0, Run("--headless", "--scene", "EngineTest", "--seconds", "3", "--input", PathOf("walk.input"),
                "--trace", PathOf(trace), "--hash-every", "30", "--seed", seed));
            return File.ReadAllLines(PathOf(trace)).Where(l => l.Contains("\"type\":\"hash\"")).ToArray();
        }
        var a = Hashes("a.jsonl", "7");
        var b = Hashes("b.jsonl", "7");
        var c = Hashes("c.jsonl", "8");
        Assert.Equal(6, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void A_headless_run_writes_one_line_of_times_per_frame()
    {
        // The times folder does not exist yet, so the run has to create it.
        Assert.Equal(0, Run("--headless", "--scene", "EngineTest", "--seconds", "2", "--frame-times", PathOf("times/f.txt")));
        var all = File.ReadAllLines(PathOf("times/f.txt"));
        Assert.Equal(Engine.Data.FrameTimesWriter.Header, all[0]);
        Assert.Contains(all, l => l.StartsWith("# first frame ended ") && l.EndsWith(" ms after the process started"));
        // Dropping the lines that start with # takes the header out too, so it is put back at
        // index 0. Data line i then belongs to frame i, and 2 s give 120 frames plus the header,
        // 121 lines.
        var lines = all.Where(l => !l.StartsWith('#')).Prepend(all[0]).ToArray();
        Assert.Equal(121, lines.Length);
        for (int i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split(' ');
            Assert.Equal(6, f.Length);
            Assert.Equal(i, int.Parse(f[0]));
            double update = double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(update > 0, lines[i]);
            // Headless frames draw nothing: the frame is its update.
            Assert.Equal(("0.000", "0.000", f[1]), (f[2], f[3], f[4]));
            Assert.True(long.Parse(f[5]) >= 0, lines[i]);
        }
    }

    [Fact]
    public void A_frame_times_file_that_cannot_be_made_stops_the_run_before_it_starts()
    {
        // A plain file takes the name the folder would need, so the folder cannot be created.
        File.WriteAllText(PathOf("taken"), "a file, not a folder");
        Assert.Equal(2, Run("--headless", "--scene", "EngineTest", "--seconds", "1", "--frame-times", PathOf("taken/f.txt")));
    }

    [Theory]
    [InlineData("0.0 key down Return\n0.5 jump high\n", 2)]       // malformed script: the run does not start
    [InlineData("", 1)]                                            // unknown scene
    public void Bad_input_stops_the_run_with_its_exit_code(string script, int code)
    {
        File.WriteAllText(PathOf("bad.input"), script);
        // An empty script selects the unknown-scene case, where the input file is written but not
        // passed.
        var args = script.Length > 0
            ? new[] { "--headless", "--scene", "EngineTest", "--input", PathOf("bad.input"), "--seconds", "1" }
            : new[] { "--headless", "--scene", "No_Such_Scene", "--seconds", "1" };
        Assert.Equal(code, Run(args));
    }

    [Fact]
    public void An_unknown_option_exits_with_code_2()
    {
        // Calls Main directly, without the data directory that Run adds, so the unknown option is
        // the only argument.
        Assert.Equal(2, Program.Main(new[] { "--fly" }));
    }

    [Theory]
    [InlineData("walk.input")]
    [InlineData("data/prefs.json")]
    [InlineData("data/log.txt")]
    [InlineData("data/screenshots/shot.png")]
    public void A_trace_over_the_script_or_a_file_the_game_keeps_is_refused_and_the_file_kept(string target)
    {
        Directory.CreateDirectory(PathOf("data/screenshots"));
        File.WriteAllText(PathOf("walk.input"), "0.0 axis Horizontal 1\n");
        var path = PathOf(target);
        // The script already exists and keeps its text. The other targets get filler, whose
        // content matters only because it must be unchanged after the refusal.
        if (!File.Exists(path)) File.WriteAllText(path, "{ \"LevelsUnlocked\": 4 }\n");
        var before = File.ReadAllText(path);

        Assert.Equal(2, Run("--headless", "--scene", "EngineTest", "--seconds", "1", "--input", PathOf("walk.input"), "--trace", path));

        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_says_so_and_does_not_start()
    {
        var settings = new RookPell.Boot.BootSettings { Headless = true, DataDir = PathOf("data"), Seed = 1 };
        // The first boot holds the data directory until it is disposed. Meanwhile Create throws a
        // BootException, and the same clash through Main comes out as exit code 2.
        using (RookPell.Boot.GameBoot.Create(settings, new Engine.Data.Log { EchoToConsole = false }))
        {
            var e = Assert.Throws<RookPell.Boot.BootException>(() => RookPell.Boot.GameBoot.Create(settings, new Engine.Data.Log { EchoToConsole = false }));
            Assert.Contains("Another copy of the game is already running with the data directory", e.Message);
            Assert.Equal(2, Run("--headless", "--scene", "EngineTest", "--seconds", "1"));
        }
        // Once the first copy ends, the directory is free again.
        Assert.Equal(0, Run("--headless", "--scene", "EngineTest", "--seconds", "1"));
    }
}
