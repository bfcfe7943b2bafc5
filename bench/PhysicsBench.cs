using System.Diagnostics;
using System.Numerics;
using Engine.Physics;

namespace Bench;


/// <summary>
/// One physics step of a busy level: 2,000 static colliders (300 of them triggers), 500 moving bodies
/// (250 dynamic crates and balls on a floor, 250 kinematic movers that code drives through the zones).
/// Goal: under 1 ms per step and no allocation per step once warm.
/// </summary>
static class PhysicsBench
{
    public static int Run(string[] args)
    {
        var world = new World(new Engine.Data.Log { EchoToConsole = false });
        var physics = PhysicsWorld.Of(world);
        var rng = new Random(1);
        Add(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), false);
        for (int i = 0; i < 1999; i++)
        {
            bool trigger = i < 300;
            var p = new Vector3(rng.NextSingle() * 360 - 180, trigger ? 1f : 1.5f, rng.NextSingle() * 360 - 180);
            var size = trigger ? new Vector3(4, 2, 4) : new Vector3(1 + rng.NextSingle() * 3, 3, 1 + rng.NextSingle() * 3);
            Add(world, trigger ? "Zone" + i : "Wall" + i, p, size, trigger);
        }
        var movers = new List<Transform>();
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("Body" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 360 - 180, i < 250 ? 0.5f + rng.NextSingle() * 3 : 0.6f, rng.NextSingle() * 360 - 180);
            if (i % 2 == 0) o.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            else o.AddComponent<SphereCollider>().Radius = 0.4f;
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = i >= 250;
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
        const int Steps = 500;
        var times = new double[Steps];
        long allocated = 0;
        for (int i = 0; i < Steps; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Frame(300 + i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            if (a > 0 && args.Contains("--verbose")) Console.WriteLine($"step {i}: {a} bytes");
            allocated += a;
        }
        Array.Sort(times);
        double median = times[Steps / 2], p95 = times[(int)(Steps * 0.95)];
        double perStep = (double)allocated / Steps;
        bool ok = median < 1.0 && allocated == 0;
        Console.WriteLine($"physics: {physics.ColliderCount} colliders, {physics.Bodies.Count} bodies; step median {median:0.000} ms, p95 {p95:0.000} ms; {perStep:0} bytes allocated per step; goal < 1 ms and 0 bytes: {(ok ? "met" : "MISSED")}");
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
