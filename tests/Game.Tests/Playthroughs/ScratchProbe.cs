/*
 * Prints a running account of the combat sandbox for a script named in an environment variable, as
 * an aid to tuning input scripts. It steps the world itself instead of using HeadlessRunner, so it
 * can look at positions, health and AI states between frames, and ends by printing the trace. It
 * asserts nothing.
 */
using RookPell.Boot;
using RookPell.Level;
using RookPell.Platform.Character;
using Xunit.Abstractions;

namespace Game.Tests.Playthroughs;

[Collection("LevelState")]
public sealed class ScratchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var script = Environment.GetEnvironmentVariable("PROBE_SCRIPT");
        // Without PROBE_SCRIPT the test passes at once, so ordinary test runs are not slowed.
        if (script is null) return;
        LevelState.ResetForNewRun();
        var dir = Directory.CreateTempSubdirectory("probe").FullName;
        var boot = GameBoot.Create(new BootSettings { Headless = true, Scene = "Sandbox_Combat", Seconds = 60, InputFile = script, TraceFile = Path.Combine(dir, "t.jsonl"), DataDir = dir, Seed = 1 }, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene("Sandbox_Combat");
        var w = boot.World;
        double secs = double.Parse(Environment.GetEnvironmentVariable("PROBE_SECONDS") ?? "40");
        for (int f = 0; f < secs * 60; f++)
        {
            w.Step(1f / 60f);
            // Prints twice a second, and on each frame from 571 to 589, about 9.5 to 9.8 s in.
            if (f % 30 != 0 && !(f > 570 && f < 590)) continue;
            var line = $"{w.Time.Time:F1} ";
            foreach (var n in new[] { "/Brothers/Rook", "/Brothers/Companion_Pell", "/Sleepy_Guard", "/Gunman_West", "/Gunman_East", "/Surrender_Guard" })
            {
                var o = w.Find(n);
                if (o is null) { line += n + ":gone "; continue; }
                var c = o.GetComponent<CharacterCore>();
                var p = o.Transform.Position;
                // The slices need names of at least four letters and state names of at least
                // three; shorter ones would throw.
                line += $"{o.Name[..4]}({p.X:F1},{p.Z:F1} h{c?.currentHealth:F0}{(o.GetComponent<AIMotor>() is { } ai ? " " + ai.currentState.ToString()[..3] : "")}) ";
            }
            line += $"K{LevelState.EnemiesKilled} gunH={w.Find("/Brothers/Rook/Arms/Gun_Holder")?.ActiveInHierarchy} gun={w.Find("/Brothers/Rook/Arms/Gun_Holder/Gun")?.ActiveInHierarchy} flash={w.Find("/Brothers/Rook/Arms/Gun_Holder/Gun/Muzzle_Flash")?.ActiveSelf} gp={w.Find("/Brothers/Rook/Arms/Gun_Holder/Gun/Body")?.Transform.Position}";
            output.WriteLine(line);
        }
        w.Trace!.Flush();
        // Log lines are dropped unless they mention a warning or an error; other events are
        // printed.
        foreach (var l in File.ReadAllLines(Path.Combine(dir, "t.jsonl")).Where(l => !l.Contains("\"log\"") || l.Contains("warn") || l.Contains("error"))) output.WriteLine(l);
    }
}
