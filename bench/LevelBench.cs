using System.Diagnostics;
using Engine.Data;
using RookPell.Boot;
using RookPell.Level;

namespace Bench;

/// <summary>
/// The ten chapters played headless along their winning playthrough scripts (tests/Game.Tests/Playthroughs):
/// the opening cutscene skipped, the instruction pages read, and the chapter played to its end panel as a new
/// player would. Each chapter is played twice; the first play compiles its code paths, the second is measured.
/// Per chapter, over the frames after the first second (the first second builds the scene's look-ups): the
/// simulation of a frame, mean and worst, and the bytes allocated per frame. The worst frame is given in wall
/// time and in this thread's processor time: on a shared machine a frame can wait for its core, and the second
/// figure is what the game itself spent.
/// Goal: 0 B per frame, a worst frame under 5 ms (processor time) and a mean under 2 ms, which leaves the drawing
/// (see the window benchmark) the rest of a 60 FPS frame. Steady frames allocate nothing (typed text, the timer, the
/// counters and the bomb clock make no strings); what allocates still is a frame where part of the level is switched
/// on for the first time (the play scene after the cutscene, the minimap's first drawing, the car, a lock's close-up)
/// or a routine is started by a button or a trigger. <c>--verbose</c> names each frame that allocated, collected or ran over 2 ms;
/// <c>--only=Level_N</c> plays one chapter.
/// </summary>
static class LevelBench
{
    const float Dt = HeadlessRunner.FrameTime;
    const int WarmFrames = 60;
    const double MeanGoalUs = 2000, WorstGoalUs = 5000, ReportUs = 2000;

    internal static readonly (string Scene, string Script, double Seconds)[] Chapters =
    [
        ("Level_1", "level1_exit.input", 300),
        ("Level_2", "level2_lock.input", 300),
        ("Level_3", "level3_yard.input", 300),
        ("Level_4", "level4_gate.input", 300),
        ("Level_5", "level5_dropoff.input", 300),
        ("Level_6", "chapter6_tail.input", 60),
        ("Level_7", "chapter7_safe.input", 24),
        ("Level_8", "chapter8_barn.input", 50),
        ("Level_9", "chapter9_voss.input", 45),
        ("Level_10", "chapter10_bomb.input", 52),
    ];

    public static int Run(string[] args)
    {
        bool verbose = args.Contains("--verbose");
        string? only = args.FirstOrDefault(a => a.StartsWith("--only=", StringComparison.Ordinal))?["--only=".Length..];
        var scripts = FindScripts();
        if (scripts is null)
        {
            Console.WriteLine("level: skipped, the playthrough scripts were not found (run from the repository)");
            return 0;
        }
        Console.WriteLine($"level: goal per chapter after its first second: 0 B per frame, worst frame < {WorstGoalUs / 1000:F0} ms of processor time, mean < {MeanGoalUs / 1000:F0} ms");
        if (ThreadClock.Available) ThreadClock.Milliseconds(); // binds the call before anything is counted
        var data = Directory.CreateTempSubdirectory("rookpell-bench-level-").FullName;
        bool allOk = true;
        try
        {
            foreach (var (scene, script, seconds) in Chapters)
            {
                if (only is not null && only != scene) continue;
                var path = Path.Combine(scripts, script);
                Play(scene, path, seconds, Path.Combine(data, scene + "-warm"), verbose: false);
                var r = Play(scene, path, seconds, Path.Combine(data, scene), verbose);
                bool ok = r.MeanUs < MeanGoalUs && r.WorstCpuUs < WorstGoalUs && r.Bytes == 0;
                allOk &= ok;
                Console.WriteLine($"level: {scene,-8} {script,-22} {r.Frames * Dt,3:F0} s: simulation {r.MeanUs,5:F0} us mean, worst {r.WorstCpuUs / 1000,5:F2} ms " +
                                  $"(wall {r.WorstUs / 1000,5:F2} ms, frame {r.WorstFrame}), {r.Bytes / (double)Math.Max(1, r.Frames),6:F1} B/frame " +
                                  $"({r.AllocFrames} frames allocated, {r.Collections} collections) {(ok ? "OK" : "MISSED")}");
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return allOk ? 0 : 1;
    }

    readonly record struct Result(int Frames, double MeanUs, double WorstUs, double WorstCpuUs, int WorstFrame, long Bytes, int AllocFrames, int Collections);

    static Result Play(string scene, string script, double seconds, string dataDir, bool verbose)
    {
        LevelState.ResetForNewRun();
        using var boot = GameBoot.Create(new BootSettings
        {
            Headless = true, Scene = scene, InputFile = script, DataDir = dataDir, Seed = 1,
        }, new Log { EchoToConsole = false });
        boot.LoadFirstScene(scene);
        var world = boot.World;
        int limit = (int)Math.Round(seconds / Dt);
        double totalUs = 0, worstUs = 0, worstCpuUs = 0;
        int worstFrame = 0, frames = 0, allocFrames = 0, collections = 0;
        long bytes = 0;
        // To the chapter's end panel: after it comes the menu.
        for (int i = 0; i < limit && world.Scenes.ActiveScene.Name == scene && !LevelState.GameOver; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int gcBefore = GC.CollectionCount(0);
            double cpu0 = ThreadClock.Available ? ThreadClock.Milliseconds() : 0;
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            double cpuUs = ThreadClock.Available ? (ThreadClock.Milliseconds() - cpu0) * 1000 : us;
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            bool collected = GC.CollectionCount(0) != gcBefore;
            if (i < WarmFrames) continue;
            frames++;
            totalUs += us;
            bytes += a;
            if (a > 0) allocFrames++;
            if (collected) collections++;
            worstUs = Math.Max(worstUs, us);
            if (cpuUs > worstCpuUs) (worstCpuUs, worstFrame) = (cpuUs, world.Time.FrameCount);
            if (verbose && (a > 0 || us > ReportUs || collected))
                Console.WriteLine($"  {scene} frame {world.Time.FrameCount} ({world.Time.FrameCount * Dt:F2} s): {us / 1000:F2} ms " +
                                  $"({cpuUs / 1000:F2} ms processor), {a} B{(collected ? ", a garbage collection" : "")}");
        }
        return new Result(frames, totalUs / Math.Max(1, frames), worstUs, worstCpuUs, worstFrame, bytes, allocFrames, collections);
    }

    internal static string? FindScripts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "Playthroughs");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
