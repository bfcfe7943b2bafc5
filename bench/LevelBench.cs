using System.Diagnostics;
using Engine.Data;
using RookPell.Boot;
using RookPell.Level;

namespace Bench;

/// <summary>
/// Chapters 1 to 5 played headless along their playthrough routes (the scripts under
/// tests/Game.Tests/Playthroughs): the opening cutscene skipped, the instruction pages read, and the chapter
/// played to its end as a new player would, guards, fights, locks and the van included. Each chapter's
/// simulation per frame (mean and worst) and its allocation per frame, warm. Goal: under 2 ms of simulation
/// per frame, which leaves the drawing (see the window benchmark, which names each chapter's draw cost) the
/// rest of a 60 FPS frame. <c>--verbose</c> names each frame that allocated.
/// </summary>
static class LevelBench
{
    const float Dt = 1f / 60f;
    const int WarmFrames = 120;

    static readonly (string Scene, string Script)[] Chapters =
    [
        ("Level_1", "level1_exit.input"),
        ("Level_2", "level2_lock.input"),
        ("Level_3", "level3_yard.input"),
        ("Level_4", "level4_gate.input"),
        ("Level_5", "level5_dropoff.input"),
    ];

    public static int Run(string[] args)
    {
        bool verbose = args.Contains("--verbose");
        var scripts = FindScripts();
        if (scripts is null)
        {
            Console.WriteLine("level: skipped, the playthrough scripts were not found (run from the repository)");
            return 0;
        }
        bool allOk = true;
        foreach (var (scene, script) in Chapters)
            allOk &= Measure(scene, Path.Combine(scripts, script), verbose);
        return allOk ? 0 : 1;
    }

    static string? FindScripts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "Playthroughs");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    static bool Measure(string scene, string script, bool verbose)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rookpell-level-bench-" + Environment.ProcessId);
        try
        {
            LevelState.ResetForNewRun();
            using var boot = GameBoot.Create(new BootSettings
            {
                Headless = true,
                Scene = scene,
                InputFile = script,
                DataDir = dir,
                Seed = 1,
            }, new Log { EchoToConsole = false });
            boot.LoadFirstScene(scene);
            var world = boot.World;
            for (int i = 0; i < WarmFrames; i++) world.Step(Dt);

            var sw = new Stopwatch();
            long bytes = 0;
            double worst = 0;
            int frames = 0;
            // Until the chapter's end panel: the rest is the menu.
            while (frames < 60 * 300 && world.Scenes.ActiveScene.Name == scene && !LevelState.GameOver)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                sw.Start();
                world.Step(Dt);
                sw.Stop();
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                long a = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += a;
                if (a > 0 && verbose) Console.WriteLine($"  {scene} frame {world.Time.FrameCount}: {a} B");
                frames++;
            }
            double us = sw.Elapsed.TotalMicroseconds / Math.Max(1, frames);
            bool ok = us < 2000;
            Console.WriteLine($"level: {scene} played along {Path.GetFileName(script)} for {frames * Dt:F0} s: simulation {us:F1} us/frame mean, {worst:F0} us worst, " +
                              $"{bytes / (double)Math.Max(1, frames):F1} B/frame (goal < 2000 us mean) {(ok ? "OK" : "MISSED")}");
            return ok;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
