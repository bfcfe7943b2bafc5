/*
 * Times one long path search over a fixed grid and judges it on the median. Run lays out walls and
 * pillars from a seeded generator, so the map is the same on each run with the same runtime, then
 * warms the finder and keeps one time per search. The bytes per search are printed but do not
 * change the exit code.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Navigation;

namespace Bench;


/// <summary>A cross-map path on a 200 x 200 grid laid out like a prison block: walls across the map every 20 cells,
/// each with two doors at different places, and 60 square pillars. Goal: well under 1 ms.</summary>
static class NavigationBench
{
    public static int Run()
    {
        var grid = new NavGrid(Vector3.Zero, 200, 200, 0.5f);
        var rng = new Random(3);
        for (int z = 20; z < 200; z += 20)
        {
            // One door falls in each half of the wall, and cells within 2 of it stay open: door1 =
            // 40 leaves x 38 to 42 walkable.
            int door1 = rng.Next(5, 95), door2 = rng.Next(105, 195);
            for (int x = 0; x < 200; x++)
                if (Math.Abs(x - door1) > 2 && Math.Abs(x - door2) > 2) grid.SetWalkable(x, z, false);
        }
        for (int i = 0; i < 60; i++) { int px = rng.Next(196), pz = rng.Next(196); for (int k = 0; k < 9; k++) grid.SetWalkable(px + k % 3, pz + k / 3, false); }
        var finder = new NavPathfinder(grid);
        var corners = new List<Vector3>(256);
        var from = new Vector3(1, 0, 1);
        var to = new Vector3(99, 0, 99);
        for (int i = 0; i < 20; i++) finder.FindPath(from, to, corners);
        const int Runs = 200;
        var times = new double[Runs];
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool found = true;
        for (int i = 0; i < Runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            // The &= still calls FindPath after a failure, so every slot holds a real time and one
            // miss fails the run.
            found &= finder.FindPath(from, to, corners);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        double median = times[Runs / 2];
        bool ok = found && median < 1.0;
        Console.WriteLine($"navigation: 200 x 200 grid, cross-map path of {corners.Count} corners, {finder.LastExpanded} cells expanded; median {median:0.000} ms, max {times[^1]:0.000} ms; {allocated / Runs} bytes per search; goal < 1 ms: {(ok ? "met" : "MISSED")}");
        return ok ? 0 : 1;
    }
}
