using System.Diagnostics;
using Engine.Data;
using RookPell.Boot;
using RookPell.Effects;
using RookPell.Level;

namespace Bench;

/// <summary>Sandbox_Story's opening cutscene played headless (three actors, typed lines), and the one-off making of the
/// clay atlas at start. Goals: the cutscene well under 2 ms a frame, allocating only the typed text (a new string for
/// each letter, every third frame: under 64 B a frame on average); the atlas under 100 ms, once a run.</summary>
static class StoryBench
{
    public static int Run(string[] args)
    {
        var atlasWatch = Stopwatch.StartNew();
        _ = ClayAtlas.Texture;
        atlasWatch.Stop();

        LevelState.ResetForNewRun();
        var world = new World(new Log { EchoToConsole = false }, seed: 1);
        world.Scenes.SetBuildList(GameBoot.BuildList);
        GameSetup.InstallSystems(world, headless: true);
        world.Scenes.AddLoader(GameSetup.CreateSceneLoader(world));
        world.Scenes.LoadNow("Sandbox_Story");
        const float dt = 1f / 60f;
        for (int i = 0; i < 60; i++) world.Step(dt); // warm: the first line is being typed

        using var probe = args.Contains("--alloc-types") ? new AllocListener() : null;
        const int frames = 480; // to 9 s in: still inside the cutscene
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) world.Step(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double us = sw.Elapsed.TotalMicroseconds / frames;
        double perFrame = bytes / (double)frames;
        double atlasMs = atlasWatch.Elapsed.TotalMilliseconds;
        bool ok = us < 2000 && perFrame < 64 && atlasMs < 100;
        if (probe is not null)
            foreach (var (type, n) in probe.Types.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"  {n,6} x ~100 KB  {type}");
        Console.WriteLine($"story: opening cutscene {us:F1} us/frame, {perFrame:F1} B/frame (goal < 2000 us, < 64 B: the typed text); clay atlas {atlasMs:F1} ms once (goal < 100 ms) {(ok ? "OK" : "MISSED")}");
        return ok ? 0 : 1;
    }
}
