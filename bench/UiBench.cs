using System.Diagnostics;
using Engine.Data;
using Engine.Raylib.UI;
using Engine.Raylib.Window;
using RookPell.Boot;
using RookPell.Level;
using Rl = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// Chapter 1's HUD drawn alone at 1280 x 720, as play shows it: the start panel dismissed, the timer
/// counting, the stick, buttons, bars and map frame. Reports the time to submit the HUD, the frame with
/// its present, and the bytes the HUD's drawing allocates. Goal: submitting under 1 ms and nothing
/// allocated. <c>--msaa=off|2x|4x</c> (the game's setting otherwise); <c>--verbose</c> names each frame that allocated. Needs a display (xvfb-run -a).
/// </summary>
static class UiBench
{
    const int Warm = 240, Frames = 600;

    sealed class DismissStart : Engine.Input.IInputSource
    {
        public void Poll(Engine.Input.RawInput raw, double time) => raw.KeysHeld[(int)Engine.Input.Key.Return] = time is > 1.5 and < 1.6;
    }

    public static int Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"ui: skipped, {problem}");
            return 0;
        }
        var choice = BenchWindow.Samples(args);
        bool verbose = args.Contains("--verbose");
        LevelState.ResetForNewRun();
        var world = new World(new Log { EchoToConsole = false }, seed: 1);
        world.Scenes.SetBuildList(GameBoot.BuildList);
        GameSetup.InstallSystems(world, headless: true);
        world.Scenes.AddLoader(GameSetup.CreateSceneLoader(world));
        world.Scenes.LoadNow("Level_1");
        world.InputSource = new DismissStart();

        var samples = BenchWindow.Open(1280, 720, "ui bench", choice, world.Log);
        RaylibUi.Load(world);
        try
        {
            var submit = new List<double>(Frames);
            var frame = new List<double>(Frames);
            long bytes = 0;
            for (int i = 0; i < Warm + Frames; i++)
            {
                world.Step(1f / 60f);
                long start = Stopwatch.GetTimestamp();
                BenchWindow.BeginFrame();
                Rl.ClearBackground(new Raylib_cs.Color(26, 31, 43, 255));
                long before = GC.GetAllocatedBytesForCurrentThread();
                long drawStart = Stopwatch.GetTimestamp();
                RaylibUi.Draw(world, 1280, 720);
                double drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                BenchWindow.EndFrame();
                if (i < Warm) continue;
                submit.Add(drawMs);
                frame.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                bytes += allocated;
                if (allocated > 0 && verbose) Console.WriteLine($"  frame {i}: {allocated} B");
            }
            var (sm, sp) = BenchWindow.MeanAndP99(submit);
            var (fm, fp) = BenchWindow.MeanAndP99(frame);
            double perFrame = bytes / (double)Frames;
            bool ok = sm < 1.0 && bytes == 0;
            Console.WriteLine($"ui: Chapter 1's HUD, {BenchWindow.Name(samples)}: submit {sm:F3} ms (p99 {sp:F3}), frame with present {fm:F2} ms (p99 {fp:F2}), " +
                              $"{perFrame:F1} B/frame ({bytes} B in all) (goal < 1 ms, 0 B) {(ok ? "OK" : "MISSED")}");
            return ok ? 0 : 1;
        }
        finally
        {
            RaylibUi.Unload();
            BenchWindow.Close();
        }
    }
}
