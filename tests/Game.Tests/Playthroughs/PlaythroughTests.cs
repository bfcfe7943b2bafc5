/*
 * Plays input scripts against the first run, the combat sandbox and the driving sandbox, and
 * checks what each leaves behind. Play boots and steps the game, then returns the live boot
 * together with the trace lines. Tests read the trace for what happened and in which order, and
 * the world for how things stand at the end. The caller owns the returned boot and has to dispose
 * it. One test also records the sound to a file and measures its loudness around the kill times
 * taken from the trace.
 */
using Engine.UI;
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Playthroughs;

/// <summary>The real game played headless from an input script, start to result, as a player would.</summary>
[Collection("LevelState")]
public sealed class PlaythroughTests : IDisposable
{
    /// <summary>
    /// A new instance, and so a new directory, is made for each test case; runs within one case are
    /// told apart by Play's run suffix.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-play-").FullName;

    /// <summary>
    /// Runs after the test body, by which time the boots have been disposed and their files can be
    /// deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (GameBoot Boot, string[] Trace) Play(string script, double seconds, string? scene = null, string run = "", int hashEvery = 0, string? audioOut = null)
    {
        // The level state is static and outlives a boot, so what an earlier test left in it has to
        // go before this game starts.
        LevelState.ResetForNewRun();
        var trace = Path.Combine(_dir, $"trace{run}.jsonl");
        // Not in a using statement, because the boot goes back to the caller, who still looks
        // things up in its world.
        var boot = GameBoot.Create(new BootSettings
        {
            Headless = true,
            Scene = scene,
            Seconds = seconds,
            InputFile = Path.Combine(ScriptDir(), script),
            TraceFile = trace,
            DataDir = Path.Combine(_dir, "data" + run),
            Seed = 1,
            HashEvery = hashEvery,
            AudioOutFile = audioOut,
        }, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene(scene);
        HeadlessRunner.Run(boot.World, seconds);
        // The trace must be flushed before it is read below, or its last events could be missing
        // from the lines.
        boot.World.Trace!.Flush();
        boot.World.SetTrace(null);
        var lines = File.ReadAllLines(trace);
        return (boot, lines);
    }

    [Fact]
    public void A_first_run_goes_from_the_splash_through_level_1_and_back_to_the_level_selection_with_level_2_open()
    {
        // No scene is named, so the game starts where a player's would, at the splash.
        var (boot, trace) = Play("first_run.input", 66);
        using (boot)
        {
            var world = boot.World;
            // The full list is compared in order, so an extra load, a missing one or a swapped
            // pair fails here.
            Assert.Equal(new[] { "Splash", "1-Menu", "Level_1", "1-Menu" }, Events(trace, "scene", "name"));
            Assert.Equal(new[] { "Started", "Completed", "Next" }, Events(trace, "analytics", "param"));
            Assert.All(Events(trace, "analytics", "value"), v => Assert.Equal("Level1", v));
            Assert.Contains(trace, l => l.Contains("\"type\":\"prefs\"") && l.Contains("\"key\":\"LevelsUnlocked\"") && l.Contains("\"value\":2"));
            Assert.Contains(trace, l => l.Contains("\"type\":\"level\"") && l.Contains("\"result\":\"complete\""));

            Assert.Equal("1-Menu", world.Scenes.ActiveScene.Name);
            Assert.True(world.Find("/Canvas/LevelSelectPanel")!.ActiveInHierarchy);
            // Level 2 open and level 3 still shut together show that one win unlocks exactly one
            // chapter.
            Assert.True(world.Find("/Canvas/LevelSelectPanel/Level_2")!.GetComponent<Button>()!.Interactable);
            Assert.False(world.Find("/Canvas/LevelSelectPanel/Level_3")!.GetComponent<Button>()!.Interactable);
            Assert.Equal(2, world.Prefs.GetInt("LevelsUnlocked", 1));
        }
    }

    // A playthrough is only a test if it plays the same way every time: the same script and seed from a fresh
    // data directory must give the same scene hashes, frame by frame.
    [Theory]
    [InlineData("first_run.input", 66, null)]
    [InlineData("sandbox_driving.input", 46, "Sandbox_Driving")]
    [InlineData("sandbox_tail.input", 32, "Sandbox_Driving")]
    [InlineData("sandbox_tail_lost.input", 24, "Sandbox_Driving")]
    public void A_playthrough_replayed_with_the_same_seed_hashes_alike(string script, double seconds, string? scene)
    {
        // Takes the run name so that A and B get separate traces and data directories. The boot is
        // disposed at once, since the comparison needs nothing but the lines.
        string[] Hashes(string run)
        {
            var (boot, trace) = Play(script, seconds, scene, run, hashEvery: 30);
            boot.Dispose();
            return trace.Where(l => l.Contains("\"type\":\"hash\"")).ToArray();
        }
        var first = Hashes("A");
        var second = Hashes("B");

        // At 60 frames a second and a hash every 30 frames, 66 s give about 132 lines, and at
        // least 130 are asked for. The bound keeps two runs without hashes from counting as alike.
        Assert.True(first.Length >= seconds * 60 / 30 - 2, $"{first.Length} hash lines");
        // Whole lines are compared, not just the hash values, so any other field on them has to
        // match too.
        Assert.Equal(first, second);
    }

    [Fact]
    public void Sandbox_combat_played_through_takes_down_wins_the_gunfight_spares_the_guard_who_gives_up_and_completes()
    {
        var (boot, trace) = Play("sandbox_combat.input", 27, scene: "Sandbox_Combat");
        using (boot)
        {
            var world = boot.World;
            // The order matters: the sleeping guard is taken down before the gunfight starts. The
            // surrendering guard must not appear in the list at all.
            Assert.Equal(new[] { "Sleepy_Guard", "Gunman_West", "Gunman_East" }, Events(trace, "kill", "name"));
            Assert.Equal(new[] { "complete" }, Events(trace, "level", "result"));
            Assert.Null(world.Find("/Gun_Pickup")); // picked up: the trigger went with it
            var spared = world.Find("/Surrender_Guard")!;
            Assert.Equal("Enemy", spared.Tag);
            Assert.True(spared.GetComponent<RookPell.Combat.GetHealth>()!.GaveUp);
            Assert.Equal(Engine.Rendering.FigurePose.Surrender, spared.GetComponentInChildren<Engine.Rendering.Figure>()!.Pose); // hands up
            // flashes, blood and grit from the fight, dust from running
            Assert.True(Engine.Effects.ParticleSystem.Of(world).Bursts > 20, $"{Engine.Effects.ParticleSystem.Of(world).Bursts} bursts");
            Assert.True(world.Find("/Surrender_Talk")!.ActiveInHierarchy);
            Assert.True(world.Find("/Hud/Level_Complete")!.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_combat_sandbox_heard_through_the_mixer_is_loud_where_the_gunmen_fall_and_quiet_once_the_fight_is_over()
    {
        var wav = Path.Combine(_dir, "fight.wav");
        var (boot, trace) = Play("sandbox_combat.input", 27, scene: "Sandbox_Combat", audioOut: wav);
        // Maps each fallen guard's name to the trace time of the kill, in seconds. ToDictionary
        // throws on a repeated name, so a guard reported dead twice fails the test here.
        var kills = trace.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("type").GetString() == "kill")
            .ToDictionary(e => e.GetProperty("name").GetString()!, e => e.GetProperty("t").GetDouble());
        boot.Dispose(); // closes the file
        var bytes = File.ReadAllBytes(wav);
        const int rate = Engine.Audio.SoftwareMixer.OutputRate;
        // The 44 bytes are the WAV header, and one stereo frame is two 16-bit samples, 4 bytes.
        // The file must hold exactly 27 s of frames, which is what lets trace times be used as
        // positions in it.
        Assert.Equal(27 * rate, (bytes.Length - 44) / 4); // 16-bit stereo
        // both ears together: a frame's louder side
        (double Rms, double Peak) Level(double from, double to)
        {
            // Measures the half-open span from a to b. The span must lie within the recording and
            // must not be empty, as the mean divides by b - a.
            double sum = 0, peak = 0;
            int a = (int)(from * rate), b = (int)(to * rate);
            for (int i = a; i < b; i++)
            {
                // Frame i has its first sample at 44 + i * 4 and its second two bytes later.
                // Dividing by 32768.0 before Abs scales to the range 0 to 1 and also keeps -32768
                // from overflowing, as it would in Abs on a short.
                double v = Math.Max(Math.Abs(BitConverter.ToInt16(bytes, 44 + i * 4) / 32768.0), Math.Abs(BitConverter.ToInt16(bytes, 46 + i * 4) / 32768.0));
                sum += v * v;
                peak = Math.Max(peak, v);
            }
            return (Math.Sqrt(sum / (b - a)), peak);
        }
        // nobody moves or fires after the exit: the room's hum alone, soft but there
        var quiet = Level(25, 27);
        // The lower limit matters as much as the upper one: a silent recording would have an RMS
        // of 0 and fail.
        Assert.InRange(quiet.Rms, 0.002, 0.04);
        Assert.True(quiet.Peak < 0.2, $"the end is not quiet: peak {quiet.Peak:F3}");
        // the shots that bring each gunman down, in the second before he falls
        foreach (var gunman in new[] { "Gunman_West", "Gunman_East" })
        {
            // The kill time ends the window, so the shots that led to the fall are inside it and
            // whatever follows is not.
            var fight = Level(kills[gunman] - 1, kills[gunman]);
            Assert.True(fight.Peak > 0.6, $"{gunman}: the shots are not heard (peak {fight.Peak:F3})");
            // Relative to the measured hum, not a fixed level: with a quiet RMS of 0.02 the fight
            // must exceed 0.06.
            Assert.True(fight.Rms > 3 * quiet.Rms, $"{gunman}: the fight ({fight.Rms:F3}) is hardly louder than the quiet ({quiet.Rms:F3})");
        }
    }

    [Fact]
    public void The_driving_sandbox_walked_to_the_car_driven_round_the_block_and_left_shows_both_fades_and_no_error()
    {
        var (boot, trace) = Play("sandbox_driving.input", 46, scene: "Sandbox_Driving");
        using (boot)
        {
            var world = boot.World;
            // The level start, then in and out of the car: two fades to black, each followed by a fade back 2 s later.
            var fades = trace.Where(l => l.Contains("\"type\":\"fade\"")).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(new[] { "clear", "black", "clear", "black", "clear" }, fades.Select(f => f.GetProperty("to").GetString()));
            // Indices 1 and 2 are the first black and the clear after it. Both sides are rounded
            // to two decimals, so a single frame of delay (2.017 s, rounded to 2.02) already
            // fails.
            Assert.Equal(2.0, fades[2].GetProperty("t").GetDouble() - fades[1].GetProperty("t").GetDouble(), 2);
            Assert.DoesNotContain(trace, l => l.Contains("\"type\":\"log\"") && (l.Contains("\"warning\"") || l.Contains("\"error\"")));
            Assert.DoesNotContain(trace, l => l.Contains("\"type\":\"level\""));

            // Looks in both places so that a missing Rook and a wrongly parented one fail
            // differently: the Parent check below accepts him only at the root of the scene.
            var rook = world.Find("/Brothers/Rook") ?? world.Find("/Rook");
            Assert.NotNull(rook);
            Assert.True(rook!.ActiveSelf);
            Assert.Null(rook.Parent);
            var car = world.Find("/Car_Red")!;
            Assert.InRange(car.Transform.Position.Z, -16f, -8f);  // parked on the green spot after a lap
            Assert.InRange(car.Transform.Position.X, 28f, 36f);
            // After he has got out, the car must be kinematic again, so forces no longer move it.
            Assert.True(car.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic);
            Assert.False(world.Find("/Hud/InGame/CarHud")!.ActiveSelf);
            var taxi = world.Find("/Traffic/Taxi")!.GetComponent<RookPell.Vehicles.CarAI>()!;
            Assert.True(taxi._b_StopThisCar); // round the loop and into its bay
        }
    }

    [Fact]
    public void The_black_car_tailed_through_the_town_block_to_its_stop_is_never_lost_nor_alarmed_and_leaves_skid_marks()
    {
        var (boot, trace) = Play("sandbox_tail.input", 32, scene: "Sandbox_Driving");
        using (boot)
        {
            var world = boot.World;
            // No level event at all means the tail neither failed nor completed anything during
            // the 32 s.
            Assert.DoesNotContain(trace, l => l.Contains("\"type\":\"level\""));
            Assert.DoesNotContain(trace, l => l.Contains("\"type\":\"log\"") && (l.Contains("\"warning\"") || l.Contains("\"error\"")));
            var target = world.Find("/Pursuit/Target")!.GetComponent<RookPell.Platform.Vehicle.AICar>()!;
            Assert.True(target.finished); // it reached the end of its route
            var tail = world.Find("/Hud/InGame/CarHud/Pursuit")!.GetComponent<RookPell.Vehicles.Car_Distance_Calculator>()!;
            // Closeness is read once, after the run. That the car was not lost on the way rests on
            // the missing level event above.
            Assert.InRange(tail.Closeness, 0.125f, 0.875f);
            Assert.False(tail.Routine_Called);
            Assert.True(world.Find("/Skidmarks")!.GetComponent<RookPell.Vehicles.TorvSkidmarks>()!.QuadCount > 50);
            Assert.False(world.Find("/Town/Roadblock")!.ActiveSelf); // the green car opened the shortcut
        }
    }

    [Fact]
    public void The_black_car_left_to_drive_off_gets_away_and_fails_the_level()
    {
        var (boot, trace) = Play("sandbox_tail_lost.input", 24, scene: "Sandbox_Driving");
        using (boot)
        {
            var results = trace.Where(l => l.Contains("\"type\":\"level\"")).ToList();
            // Exactly one ending is allowed, so a failure raised a second time would show up here.
            Assert.Single(results);
            Assert.Contains("\"cause\":\"He got away.\"", results[0]);
            Assert.True(boot.World.Find("/Hud/Level_Fail")!.ActiveInHierarchy);
            Assert.Equal("He got away.", boot.World.Find("/Hud/Level_Fail/Content/Txt_Level_Failed")!.GetComponent<Text>()!.Value);
        }
    }

    /// <summary>
    /// Evaluated lazily, so the lines are parsed when the assertion walks them. ToString rather
    /// than GetString lets it read numbers as well as text; a matching line without the field
    /// throws.
    /// </summary>
    static IEnumerable<string> Events(string[] trace, string type, string field) =>
        trace.Where(l => l.Contains($"\"type\":\"{type}\""))
             .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty(field).ToString());

    /// <summary>
    /// The compiler supplies this source file's path as the default, so scripts are found beside it
    /// whatever the working directory.
    /// </summary>
    static string ScriptDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
