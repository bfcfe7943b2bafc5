/*
 * Plays each scene of the build list with random but repeatable input and fails on a logged error,
 * an exception or a broken limit. The test derives a seed for the scene and passes Play to
 * Bounded.Run, which calls it on another thread. Play boots the scene headless, collects its
 * buttons, lets Script write the events and runs them to the end. The script comes back through an
 * out parameter, so a failing one can be kept.
 */
using System.Globalization;
using System.Text;
using Engine.Data;
using Engine.Input;
using Engine.UI;
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Hardening;

/// <summary>
/// Random keys, sticks, pointer taps and button clicks over every scene of the build list, headless, each run
/// within the time and memory limits and without an error in the log. A failure names the seed, the scene
/// and the kept input script, which replays it: <c>--headless --scene SCENE --seed 1 --input SCRIPT</c>.
/// </summary>
[Collection("LevelState")]
public sealed class MonkeyTests : IDisposable
{
    const double Seconds = 60;

    static readonly string[] Keys =
    [
        "W", "A", "S", "D", "Space", "Return", "Escape", "LeftShift", "LeftControl", "E", "F", "Q", "R", "Tab",
        "Up", "Down", "Left", "Right", "1", "2", "3", "P", "M", "F1", "F2", "F3", "F11", "F12", "Backspace",
    ];

    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-monkey-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Scenes => new(GameBoot.BuildList);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_input_plays_every_scene_without_an_error(string scene)
    {
        // The scene's index gives each scene its own script. It is added to a seed from the
        // environment too, so the seed in a failure message is the base seed plus the index.
        int seed = Bounded.Seed(20261224) + Array.IndexOf(GameBoot.BuildList, scene);
        string? script = null;
        string? problem = null;
        // Play's out parameter writes straight into the captured local, so a run that throws or
        // overruns after the script is made still leaves it to be kept.
        var limit = Bounded.Run(() => problem = Play(scene, seed, out script));
        problem ??= limit;
        if (problem is null) return;
        var kept = script is null ? "(none)" : Bounded.Keep($"monkey-seed{seed}-{scene}.input", script);
        Assert.Fail($"monkey on {scene}, seed {seed}: {problem}{Environment.NewLine}  the script: {kept}");
    }

    string? Play(string scene, int seed, out string? script)
    {
        LevelState.ResetForNewRun();
        var lines = new MemoryLogSink();
        var log = new Log { EchoToConsole = false };
        log.AddSink(lines);
        using var boot = GameBoot.Create(new BootSettings { Headless = true, Scene = scene, Seconds = Seconds, DataDir = Path.Combine(_dir, "data-" + scene), Seed = 1 }, log);
        boot.LoadFirstScene(scene);
        // The scene must be loaded by now. Inactive buttons are included because a menu may open
        // during play.
        var buttons = boot.World.Roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).Select(b => b.Object.Path).Distinct().ToArray();
        script = Script(new Random(seed), buttons);
        boot.World.InputSource = new ScriptedInputSource(InputScript.Parse(script, $"monkey-{scene}.input"));
        HeadlessRunner.Run(boot.World, Seconds);
        var error = lines.Lines.FirstOrDefault(l => l.Level == LogLevel.Error);
        // Without an error line FirstOrDefault gives a default entry, whose Message is null.
        return error.Message is null ? null : $"logged an error: {error.Message}";
    }

    /// <summary>An input script of random events a few tenths of a second apart.</summary>
    static string Script(Random rng, string[] buttons)
    {
        var sb = new StringBuilder();
        var held = new HashSet<string>();
        // Steps of 0.02 to 0.32 s, 0.17 on average, make about 350 events in 60 s.
        for (double t = 0.1; t < Seconds; t += 0.02 + rng.NextDouble() * 0.3)
        {
            // The invariant culture keeps the decimal point; a comma from the machine's locale
            // would change the script.
            string time = t.ToString("0.###", CultureInfo.InvariantCulture);
            string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
            switch (rng.Next(10))
            {
                case 0 or 1:
                {
                    var key = Keys[rng.Next(Keys.Length)];
                    // A held key that is drawn again is released; any other is held down or tapped
                    // at even odds, so a key gets no second down before its up.
                    if (held.Remove(key)) sb.Append($"{time} key up {key}\n");
                    else if (rng.Next(2) == 0) { held.Add(key); sb.Append($"{time} key down {key}\n"); }
                    else sb.Append($"{time} key tap {key}\n");
                    break;
                }
                case 2 or 3:
                    sb.Append($"{time} axis {(rng.Next(2) == 0 ? "Horizontal" : "Vertical")} {F(rng.NextDouble() * 2 - 1)}\n");
                    break;
                case 4:
                    sb.Append($"{time} axis \"Mouse X\" {F(rng.NextDouble() * 10 - 5)}\n");
                    break;
                case 5 or 6:
                    sb.Append($"{time} pointer {rng.Next(1280)} {rng.Next(720)}\n{time} button tap {(rng.Next(4) == 0 ? "RIGHT" : "LEFT")}\n");
                    break;
                default:
                    // Three draws in ten land here; in a scene without buttons they write nothing
                    // and time just moves on.
                    if (buttons.Length > 0) sb.Append($"{time} click \"{buttons[rng.Next(buttons.Length)]}\"\n");
                    break;
            }
        }
        return sb.ToString();
    }
}
