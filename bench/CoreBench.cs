/*
 * Times World.Step on a scene built in code and returns 0 only if both the time and the allocation
 * limit hold, otherwise 1. Run fills an empty scene with objects whose small components do work in
 * the frame, physics and after-frame callbacks, plus routines on some of them. It then steps the
 * world until warm and measures the same loop again.
 */
using System.Diagnostics;
using Engine.Data;
using Engine.Routines;

namespace Bench;

/// <summary>1,000 objects with 3 components each and 200 running routines, stepped for 10,000 frames.
/// Goal: 0 bytes allocated per frame once warm; under 0.5 ms per frame.</summary>
static class CoreBench
{
    sealed class Spinner : Component
    {
        public float Speed = 30f;
        protected internal override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, Speed * Time.DeltaTime, 0));
    }

    sealed class Bobber : Component
    {
        float _phase;
        protected internal override void OnFrame()
        {
            _phase += Time.DeltaTime;
            // X and Z are written back unchanged, so the object keeps its grid place while its
            // height swings between -1 and 1.
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new System.Numerics.Vector3(p.X, MathF.Sin(_phase), p.Z);
        }
    }

    sealed class Ticker : Component
    {
        public int Ticks;
        protected internal override void OnPhysicsStep() => Ticks++;
        protected internal override void OnAfterFrame() => Ticks++;

        /// <summary>
        /// Never finishes, so the routines started during set-up stay running through the whole
        /// measurement.
        /// </summary>
        public IEnumerator<Wait> Blink()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                Ticks++;
                yield return Wait.Frame;
            }
        }
    }

    public static int Run()
    {
        const int frames = 10_000;
        var world = new World(new Log { EchoToConsole = false });
        world.Scenes.AddLoader(new Engine.Scenes.CodeSceneLoader().Add("Bench", (w, roots) => { }));
        world.Scenes.LoadNow("Bench");
        var parent = world.Add(new SceneObject("Root"));
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("O" + i);
            o.AddComponent<Spinner>();
            o.AddComponent<Bobber>();
            var t = o.AddComponent<Ticker>();
            // Integer division makes rows of 32: object 100 lands at (4, 0, 3).
            o.Transform.LocalPosition = new System.Numerics.Vector3(i % 32, 0, i / 32);
            o.SetParent(parent);
            if (i < 200) t.StartRoutine("Blink", t.Blink());
        }

        for (int i = 0; i < 3000; i++) world.Step(1f / 60f); // warm: past tiered compilation
        var sw = new Stopwatch();
        // Read after the stopwatch is created, so that object is not counted; only this thread's
        // allocations are.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        double nsPerFrame = sw.Elapsed.TotalNanoseconds / frames;
        double bytesPerFrame = bytes / (double)frames;
        // The byte test is exact: 24 bytes over the run is 0.0024 a frame, which prints as 0.00
        // yet misses the goal.
        bool ok = nsPerFrame < 500_000 && bytesPerFrame == 0;
        Console.WriteLine($"core: {nsPerFrame / 1000:F1} us/frame, {bytesPerFrame:F2} B/frame ({bytes} B in all) (goal < 500 us, 0 B) {(ok ? "OK" : "MISSED")}");
        return ok ? 0 : 1;
    }
}
