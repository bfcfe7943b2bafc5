using System.Diagnostics;
using System.Numerics;
using Engine.Data;
using Engine.Input;
using Engine.Raylib.Window;
using Engine.Rendering;
using Raylib_cs;
using RookPell.Boot;
using RookPell.Level;
using Rl = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// Each scene of the build list played in the game's own window loop, uncapped, for a few seconds: the
/// mean and 99th-percentile frame (step, drawing, present) beside two plain raylib frames in the same
/// window: an empty one (clear and swap) and one that draws as many cubes with DrawCube as the scene has
/// meshes. The plain frames run before and after the scene's, their order swapped from scene to scene.
/// No goal: the figures say where the game's frames stand. <c>--msaa=off|2x|4x</c> (the game's setting
/// otherwise), <c>--shadows=0|1|2</c> (off, low, high; the game's default otherwise), <c>--seconds=S</c> per scene
/// (3), <c>--scenes=A,B</c> (the whole build list otherwise). Needs a display (run under xvfb-run -a).
/// <c>--play</c> plays each chapter instead, along its winning playthrough script (the level benchmark's), from the
/// opening to the end panel: the frames of a whole chapter as a player sees them (fights, driving, locks), against the
/// 16.7 ms of a 60 FPS frame. The game steps by the headless runner's fixed step here, so the script plays as it does in
/// the tests whatever the frames cost; <c>--verbose</c> names each frame over that.
/// </summary>
static class WindowBench
{
    const int RawCount = 90, RawWarm = 10, OurWarm = 30;

    public static int Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"window: skipped, {problem}");
            return 0;
        }
        var samples = BenchWindow.Samples(args);
        double seconds = args.FirstOrDefault(a => a.StartsWith("--seconds=", StringComparison.Ordinal)) is { } s
            && double.TryParse(s["--seconds=".Length..], System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0 ? v : 3;
        var shadows = args.FirstOrDefault(a => a.StartsWith("--shadows=", StringComparison.Ordinal)) is { } q
            && int.TryParse(q["--shadows=".Length..], out var qv) && qv is >= 0 and <= 2 ? (ShadowDetail)qv : new WindowOptions().Shadows;
        Console.WriteLine($"window: 1280 x 720, {BenchWindow.Name(samples)}, shadows {shadows}, uncapped, {seconds:0.#} s per scene; frame mean / p99 in ms");
        var only = args.FirstOrDefault(a => a.StartsWith("--scenes=", StringComparison.Ordinal)) is { } o
            ? o["--scenes=".Length..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : null;
        if (only?.FirstOrDefault(n => !GameBoot.BuildList.Contains(n)) is { } unknown)
        {
            Console.Error.WriteLine($"window: --scenes names \"{unknown}\", which is not in the build list ({string.Join(", ", GameBoot.BuildList)})");
            return 2;
        }
        if (args.Contains("--play")) return PlayChapters(samples, shadows, only, args.Contains("--verbose"));
        int index = 0;
        foreach (var scene in GameBoot.BuildList)
            if (only is null || only.Contains(scene)) Measure(scene, index++, samples, shadows, seconds);
        return 0;
    }

    static void Measure(string scene, int index, BenchWindow.SampleChoice samples, ShadowDetail shadows, double seconds)
    {
        var world = Load(scene, input: null);
        var ours = new List<double>();
        double update = 0, draw = 0, present = 0;
        var empty = new List<double>();
        var cubes = new List<double>();
        int count = 0;
        bool emptyFirst = index % 2 == 0;
        void Raw(bool before)
        {
            // before: A then B; after: B then A, so each kind has frames on both sides of the scene's
            bool emptyNow = before == emptyFirst;
            for (int k = 0; k < 2; k++, emptyNow = !emptyNow)
                RawFrames(emptyNow ? empty : cubes, emptyNow ? 0 : count);
        }
        WindowHost.Run(world, new WindowOptions
        {
            Title = "window bench", Multisampling = (int)samples.Samples, MultisamplingOnSoftwareRenderer = samples.Chosen, VSync = false, TargetFps = -1, Seconds = seconds, Shadows = shadows,
            PauseOnFocusLoss = false,
            AlwaysDraw = true, // the cost of each frame, even a still one
            Opened = () =>
            {
                count = world.FindObjectsOfType<MeshRenderer>().Count(m => m.IsActiveAndEnabled);
                Raw(before: true);
            },
            Closing = () => Raw(before: false),
            FrameTimed = t =>
            {
                if (t.Frame <= OurWarm) return;
                ours.Add(t.Total * 1000);
                (update, draw, present) = (update + t.Update, draw + t.DrawSubmit, present + t.Present);
            },
        });

        var (om, op) = BenchWindow.MeanAndP99(ours);
        var (em, ep) = BenchWindow.MeanAndP99(empty);
        var (cm, cp) = BenchWindow.MeanAndP99(cubes);
        double n = Math.Max(1, ours.Count) / 1000.0;
        Console.WriteLine($"window: {scene,-8} ours {om,6:F2} / {op,6:F2} (update {update / n:F2}, draw {draw / n:F2}, present {present / n:F2}; {ours.Count} frames) | raw empty {em,5:F2} / {ep,5:F2} | raw {count,4} DrawCube {cm,5:F2} / {cp,5:F2} | ours / cubes {om / Math.Max(cm, 1e-6):F1}x");
    }

    const double FrameBudgetMs = 1000.0 / 60;

    /// <summary>A fresh run of the game in <paramref name="scene"/>, as the game sets itself up for a window.</summary>
    static World Load(string scene, IInputSource? input)
    {
        LevelState.ResetForNewRun();
        var world = new World(new Log { EchoToConsole = false }, seed: 1);
        if (input is not null) world.InputSource = input;
        world.Scenes.SetBuildList(GameBoot.BuildList);
        GameSetup.InstallSystems(world, headless: false);
        world.Scenes.AddLoader(GameSetup.CreateSceneLoader(world));
        world.Scenes.LoadNow(scene);
        return world;
    }

    static int PlayChapters(BenchWindow.SampleChoice samples, ShadowDetail shadows, string[]? only, bool verbose)
    {
        if (LevelBench.FindScripts() is not { } scripts)
        {
            Console.WriteLine("window: skipped, the playthrough scripts were not found (run from the repository)");
            return 0;
        }
        foreach (var (scene, script, seconds) in LevelBench.Chapters)
        {
            if (only is not null && !only.Contains(scene)) continue;
            var world = Load(scene, new ScriptedInputSource(InputScript.Load(Path.Combine(scripts, script))));
            var frames = new List<double>();
            double update = 0, draw = 0, present = 0;
            WindowHost.Run(world, new WindowOptions
            {
                Title = "window bench", Multisampling = (int)samples.Samples, MultisamplingOnSoftwareRenderer = samples.Chosen, VSync = false, TargetFps = -1, Seconds = seconds, Shadows = shadows,
                PauseOnFocusLoss = false, AlwaysDraw = true, KeepInputSource = true, FixedFrameTime = HeadlessRunner.FrameTime,
                FrameTimed = t =>
                {
                    // To the chapter's end panel, as the level benchmark plays it.
                    if (world.Scenes.ActiveScene.Name != scene || LevelState.GameOver) { world.App.Quit(); return; }
                    if (t.Frame <= OurWarm) return;
                    frames.Add(t.Total * 1000);
                    if (verbose && t.Total * 1000 > FrameBudgetMs)
                        Console.WriteLine($"  {scene} frame {t.Frame} ({world.Time.Time:F2} s): {t.Total * 1000:F1} ms (update {t.Update * 1000:F1}, draw {t.DrawSubmit * 1000:F1}, present {t.Present * 1000:F1})");
                    (update, draw, present) = (update + t.Update, draw + t.DrawSubmit, present + t.Present);
                },
            });
            var (mean, p99) = BenchWindow.MeanAndP99(frames);
            int over = frames.Count(f => f > FrameBudgetMs);
            double n = Math.Max(1, frames.Count) / 1000.0;
            Console.WriteLine($"window: {scene,-8} played {frames.Count / 60.0,4:F0} s of frames: mean {mean,6:F2} / p99 {p99,6:F2} ms (update {update / n:F2}, draw {draw / n:F2}, present {present / n:F2}), " +
                              $"over 16.7 ms {over} of {frames.Count} ({100.0 * over / Math.Max(1, frames.Count):F1}%), {(LevelState.GameOver ? "to the end panel" : "stopped by the time limit")}");
        }
        return 0;
    }

    static void RawFrames(List<double> into, int cubes)
    {
        var camera = new Camera3D(new Vector3(0f, 24f, -22f), Vector3.Zero, Vector3.UnitY, 55f, CameraProjection.Perspective);
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(cubes)));
        for (int f = 0; f < RawCount; f++)
        {
            long start = Stopwatch.GetTimestamp();
            BenchWindow.BeginFrame();
            Rl.ClearBackground(new Raylib_cs.Color(26, 31, 43, 255));
            if (cubes > 0)
            {
                Rl.BeginMode3D(camera);
                for (int i = 0; i < cubes; i++)
                    Rl.DrawCube(new Vector3((i % columns - columns * 0.5f) * 1.2f, 0.5f, (i / columns - columns * 0.5f) * 1.2f), 1f, 1f, 1f,
                        new Raylib_cs.Color((byte)(80 + i * 37 % 160), (byte)(90 + i * 53 % 140), (byte)(100 + i * 71 % 120), (byte)255));
                Rl.EndMode3D();
            }
            BenchWindow.EndFrame();
            if (f >= RawWarm) into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }
}
