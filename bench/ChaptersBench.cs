using System.Diagnostics;
using Engine.Data;
using RookPell.Boot;
using RookPell.Level;

namespace Bench;

/// <summary>
/// Chapters 6 to 10 each played headless from its winning playthrough script, start to end: the simulation time
/// of a frame (mean and worst) for each chapter. Goal: a mean under 2 ms, so the window's 60 frames a second leave
/// the rest to drawing. The worst frame is shown beside it: the one-off frames (a lock's screen made, a car
/// entered) are where to look next.
/// </summary>
static class ChaptersBench
{
    static readonly (string Scene, string Script, double Seconds)[] Chapters =
    [
        ("Level_6", "chapter6_tail.input", 60),
        ("Level_7", "chapter7_safe.input", 24),
        ("Level_8", "chapter8_barn.input", 50),
        ("Level_9", "chapter9_voss.input", 45),
        ("Level_10", "chapter10_bomb.input", 52),
    ];

    public static int Run()
    {
        var scripts = Path.Combine(RepoRoot(), "tests", "Game.Tests", "Playthroughs");
        var data = Directory.CreateTempSubdirectory("rookpell-bench-chapters-").FullName;
        bool ok = true;
        try
        {
            foreach (var (scene, script, seconds) in Chapters)
            {
                Play(scene, Path.Combine(scripts, script), seconds, data, null); // warm: the chapter's code paths compiled once
                var (mean, worst, frames) = Play(scene, Path.Combine(scripts, script), seconds, data, new Stopwatch());
                bool good = mean < 2.0;
                ok &= good;
                Console.WriteLine($"chapters: {scene} ({script}), {frames} frames, {mean * 1000:F0} us/frame mean, {worst:F1} ms worst (goal < 2 ms mean) {(good ? "OK" : "MISSED")}");
            }
        }
        finally { Directory.Delete(data, recursive: true); }
        return ok ? 0 : 1;
    }

    static (double Mean, double Worst, int Frames) Play(string scene, string script, double seconds, string data, Stopwatch? sw)
    {
        LevelState.ResetForNewRun();
        using var boot = GameBoot.Create(new BootSettings
        {
            Headless = true, Scene = scene, Seconds = seconds, InputFile = script,
            DataDir = Path.Combine(data, scene + (sw is null ? "-warm" : "")), Seed = 1,
        }, new Log { EchoToConsole = false });
        boot.LoadFirstScene(scene);
        int frames = (int)Math.Round(seconds * 60);
        double worst = 0, total = 0;
        for (int i = 0; i < frames; i++)
        {
            sw?.Restart();
            boot.World.Step(HeadlessRunner.FrameTime);
            double ms = sw?.Elapsed.TotalMilliseconds ?? 0;
            total += ms;
            if (i > 0) worst = Math.Max(worst, ms); // the first frame builds the scene's look-ups
        }
        return (total / frames, worst, frames);
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RookPell.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("RookPell.slnx not found above " + AppContext.BaseDirectory);
    }
}
