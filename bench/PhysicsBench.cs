using System.Diagnostics;
using System.Numerics;
using Engine.Physics;

namespace Bench;


/// <summary>
/// One physics step of a busy level: 2,000 static colliders (300 of them triggers), 500 moving bodies
/// (250 dynamic crates and balls on a floor, 250 kinematic movers that code drives through the zones).
/// Goal: under 1 ms per step and no allocation per step once warm.
/// <c>--scale=N</c> makes the level N times larger at the same density (N times the colliders and bodies
/// over N times the area) to show how the step grows with the scene; <c>--dense</c> keeps the area, so the
/// density grows instead. The goal scales with N.
/// </summary>
static class PhysicsBench
{
    public static int Run(string[] args)
    {
        int scale = 1;
        foreach (var a in args)
            if (a.StartsWith("--scale=", StringComparison.Ordinal) && int.TryParse(a["--scale=".Length..], out var n) && n >= 1) scale = n;
        float side = args.Contains("--dense") ? 1f : MathF.Sqrt(scale);
        float half = 180f * side;
        var world = new World(new Engine.Data.Log { EchoToConsole = false });
        var physics = PhysicsWorld.Of(world);
        var rng = new Random(1);
        Add(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(400 * side, 1, 400 * side), false);
        for (int i = 0; i < 1999 * scale; i++)
        {
            bool trigger = i % 20 < 3;
            var p = new Vector3(rng.NextSingle() * 2 * half - half, trigger ? 1f : 1.5f, rng.NextSingle() * 2 * half - half);
            var size = trigger ? new Vector3(4, 2, 4) : new Vector3(1 + rng.NextSingle() * 3, 3, 1 + rng.NextSingle() * 3);
            Add(world, trigger ? "Zone" + i : "Wall" + i, p, size, trigger);
        }
        var movers = new List<Transform>();
        for (int i = 0; i < 500 * scale; i++)
        {
            var o = new SceneObject("Body" + i);
            bool kinematic = i % 2 == 1;
            o.Transform.Position = new Vector3(rng.NextSingle() * 2 * half - half, !kinematic ? 0.5f + rng.NextSingle() * 3 : 0.6f, rng.NextSingle() * 2 * half - half);
            if (i % 4 < 2) o.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            else o.AddComponent<SphereCollider>().Radius = 0.4f;
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
            world.Add(o);
            if (rb.IsKinematic) movers.Add(o.Transform);
            else rb.Velocity = new Vector3(rng.NextSingle() * 4 - 2, 0, rng.NextSingle() * 4 - 2);
        }

        void Frame(int n)
        {
            for (int i = 0; i < movers.Count; i++)
            {
                var t = movers[i];
                float a = n * 0.02f + i;
                t.Position += new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (3f * 0.02f);
            }
            physics.Step();
        }

        for (int i = 0; i < 300; i++) Frame(i); // warm up: settle, grow every buffer
        if (ThreadClock.Available) ThreadClock.Milliseconds(); // binds the call before anything is counted
        const int Steps = 500;
        var times = new double[Steps];
        var cpuTimes = new double[Steps];
        long allocated = 0;
        for (int i = 0; i < Steps; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpuStart = ThreadClock.Available ? ThreadClock.Milliseconds() : 0;
            long start = Stopwatch.GetTimestamp();
            Frame(300 + i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            cpuTimes[i] = ThreadClock.Available ? ThreadClock.Milliseconds() - cpuStart : times[i];
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            if (a > 0 && args.Contains("--verbose")) Console.WriteLine($"step {i}: {a} bytes");
            allocated += a;
        }
        Array.Sort(times);
        Array.Sort(cpuTimes);
        double median = times[Steps / 2], p95 = times[(int)(Steps * 0.95)], cpuMedian = cpuTimes[Steps / 2];
        double perStep = (double)allocated / Steps;
        // The goal is judged on the thread's own processor time where it is known: on a shared machine the wall
        // clock also counts other processes' turns on the core.
        bool ok = cpuMedian < 1.0 * scale && allocated == 0;
        string cpu = ThreadClock.Available ? $", processor time median {cpuMedian:0.000} ms" : "";
        Console.WriteLine($"physics{(scale > 1 ? $" x{scale}{(side == 1f ? " dense" : "")}" : "")}: {physics.ColliderCount} colliders, {physics.Bodies.Count} bodies; step median {median:0.000} ms, p95 {p95:0.000} ms{cpu}; {perStep:0} bytes allocated per step; goal < {scale} ms and 0 bytes: {(ok ? "met" : "MISSED")}");
        return ok ? 0 : 1;
    }

    static void Add(World world, string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        world.Add(o);
    }
}
