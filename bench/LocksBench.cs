using System.Diagnostics;
using System.Numerics;
using Engine.Data;
using RookPell.Boot;
using RookPell.Level;
using RookPell.Locks;
using RookPell.Platform.Locks;

namespace Bench;

/// <summary>The lock workshop's close-ups held open headless: the pick lock with the pin swinging after the pointer,
/// then the bomb with its clock running and the pointer over the wires. Goal: well under 2 ms a frame, and nothing
/// allocated once warm but the texts that change (the bomb's clock writes a new text ten times a second).</summary>
static class LocksBench
{
    sealed class Sweep : Engine.Input.IInputSource
    {
        public void Poll(Engine.Input.RawInput raw, double time)
        {
            raw.Pointer = new Vector2(640f + 500f * MathF.Sin((float)time), 260f);
        }
    }

    public static int Run()
    {
        LevelState.ResetForNewRun();
        var world = new World(new Log { EchoToConsole = false }, seed: 1);
        GameSetup.InstallSystems(world, headless: true);
        world.Scenes.AddLoader(GameSetup.CreateSceneLoader(world));
        world.Scenes.LoadNow("Sandbox_Locks");
        world.InputSource = new Sweep();
        bool ok = true;
        foreach (var booth in new[] { "PickBooth", "BombBooth" })
        {
            world.Find($"/{booth}/Lock")!.GetComponent<LockContainer>()!.Activate();
            for (int i = 0; i < 300; i++) world.Step(1f / 60f); // warm: the intro, the first rays
            var (us, perFrame) = Measure(world, 1800);
            bool met = us < 2000 && perFrame < 64;
            ok &= met;
            Console.WriteLine($"locks: {booth} open, {us:F1} us/frame, {perFrame:F1} B/frame (goal < 2000 us, < 64 B: changing texts) {(met ? "OK" : "MISSED")}");
            if (world.FindObjectOfType<ZrLock>() is { } pick) pick.Abort();
        }
        return ok ? 0 : 1;
    }

    static (double Us, double PerFrame) Measure(World world, int frames)
    {
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMicroseconds / frames, bytes / (double)frames);
    }
}
