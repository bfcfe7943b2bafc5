using System.Diagnostics;
using Engine.Data;
using RookPell.Boot;
using RookPell.Level;

namespace Bench;

/// <summary>Level 1 played headless with the brothers walking: simulation time and bytes allocated per frame.
/// Goal: a small fraction of a 60 FPS frame (under 2 ms), and nothing allocated once warm but the texts that
/// change (the level timer writes a new "MM : SS" once a second: a few bytes per frame on average).</summary>
static class LevelBench
{
    sealed class Walk : Engine.Input.IInputSource
    {
        public void Poll(Engine.Input.RawInput raw, double time)
        {
            // Round and round the cell so the walk never ends.
            float phase = (float)(time % 8.0);
            raw.Axes["Horizontal"] = phase < 4f ? 1f : -1f;
        }
    }

    public static int Run(string[] args)
    {
        LevelState.ResetForNewRun();
        var world = new World(new Log { EchoToConsole = false }, seed: 1);
        world.Scenes.SetBuildList(GameBoot.BuildList);
        GameSetup.InstallSystems(world, headless: true);
        world.Scenes.AddLoader(GameSetup.CreateSceneLoader(world));
        world.Scenes.LoadNow("Level_1");
        world.InputSource = new Walk();
        const float dt = 1f / 60f;
        for (int i = 0; i < 1200; i++) world.Step(dt); // warm: the start panel, the fade, the first paths

        using var probe = args.Contains("--alloc-types") ? new AllocListener() : null;
        const int frames = 3000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) world.Step(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double us = sw.Elapsed.TotalMicroseconds / frames;
        double perFrame = bytes / (double)frames;
        bool ok = us < 2000 && perFrame < 16;
        if (probe is not null)
            foreach (var (type, n) in probe.Types.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"  {n,6} x ~100 KB  {type}");
        Console.WriteLine($"level: Level_1 walking, {us:F1} us/frame, {perFrame:F1} B/frame ({bytes} B in all) (goal < 2000 us, < 16 B: the timer's text) {(ok ? "OK" : "MISSED")}");
        return ok ? 0 : 1;
    }
}
