using System.Diagnostics;
using System.Numerics;
using Engine.Data;
using RookPell.Boot;
using RookPell.Level;

namespace Bench;

/// <summary>
/// Chapter 1 played headless with four guards on their rounds (the chapter's night guard and three more
/// that this benchmark places in the side cells and the north room): the brother under control walks a
/// scripted round through the cell block, into both west cells, up the hall to the guard-room corridor
/// and back, with his brother following. Goal: under 2 ms of simulation per frame and nothing allocated
/// once warm. <c>--verbose</c> names each frame that allocated.
/// </summary>
static class LevelBench
{
    const string Scene = "Level_1";
    const float Dt = 1f / 60f;

    // The round, in world x and z: the start cell, the hall, the other west cell, up the hall and back.
    // It keeps his brother out of the guards' sight, so nobody fights and every guard stays on his rounds.
    static readonly Vector2[] Route =
    [
        new(-12, 2), new(0, 2), new(0, 8), new(-12, 8), new(-2, 8), new(-2, 11), new(-5, 11), new(0, 6), new(0, 2),
    ];

    const string ExtraGuards = """
          - name: BenchRoutes
            children:
              - { name: EastLower_A, position: [12, 0, 2] }
              - { name: EastLower_B, position: [14, 0, 4] }
              - { name: EastUpper_A, position: [12, 0, 8] }
              - { name: EastUpper_B, position: [14, 0, 10] }
              - { name: North_A, position: [-5, 0, 22.5] }
              - { name: North_B, position: [5, 0, 22.5] }
          - prefab: Guard
            name: Bench_Guard_EastLower
            position: [13, 0, 3]
            components:
              - AIMotor: { aggressive: false, waypoints: [/BenchRoutes/EastLower_A, /BenchRoutes/EastLower_B] }
          - prefab: Guard
            name: Bench_Guard_EastUpper
            position: [13, 0, 9]
            components:
              - AIMotor: { aggressive: false, waypoints: [/BenchRoutes/EastUpper_A, /BenchRoutes/EastUpper_B] }
          - prefab: Guard
            name: Bench_Guard_North
            position: [0, 0, 22.5]
            components:
              - AIMotor: { aggressive: false, waypoints: [/BenchRoutes/North_A, /BenchRoutes/North_B] }
        """;

    /// <summary>Steers the brother under control toward the next point of the round, as a stick would.</summary>
    sealed class RouteWalker : Engine.Input.IInputSource
    {
        int _next = 1;
        public int PointsReached;

        public void Poll(Engine.Input.RawInput raw, double time)
        {
            var axes = Vector2.Zero;
            if (LevelState.Current_Player is { } player)
            {
                var at = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
                var to = Route[_next] - at;
                if (to.Length() < 0.6f)
                {
                    _next = (_next + 1) % Route.Length;
                    PointsReached++;
                    to = Route[_next] - at;
                }
                axes = Vector2.Normalize(to);
            }
            raw.Axes["Horizontal"] = axes.X;
            raw.Axes["Vertical"] = axes.Y;
        }
    }

    public static int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rookpell-level-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            // The chapter as shipped, with the extra guards added to its objects.
            File.WriteAllText(Path.Combine(dir, Scene + ".yaml"),
                File.ReadAllText(Path.Combine(GameSetup.AssetsFolder, "Scenes", Scene + ".yaml")).TrimEnd() + "\n" + ExtraGuards + "\n");
            return Measure(dir, args.Contains("--verbose"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static int Measure(string scenes, bool verbose)
    {
        LevelState.ResetForNewRun();
        var log = new Log { EchoToConsole = false };
        var world = new World(log, seed: 1);
        world.Scenes.SetBuildList(GameBoot.BuildList);
        GameSetup.InstallSystems(world, headless: true);
        world.Scenes.AddLoader(new Engine.Serialization.YamlSceneLoader(scenes, Path.Combine(GameSetup.AssetsFolder, "Prefabs"), GameSetup.ComponentAssemblies, world.Assets));
        world.Scenes.LoadNow(Scene);
        var walker = new RouteWalker();
        world.InputSource = walker;
        int guards = world.FindObjectsOfType<RookPell.Platform.Character.AIMotor>().Count(m => m.Object.CompareTag("Enemy"));

        for (int i = 0; i < 1200; i++) world.Step(Dt); // warm: the start panel, the fade, the first paths, tiered compilation

        const int frames = 3000;
        var player = LevelState.Current_Player;
        var last = player?.Transform.Position ?? Vector3.Zero;
        float walked = 0;
        int reachedBefore = walker.PointsReached;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            world.Step(Dt);
            sw.Stop();
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += a;
            if (a > 0 && verbose) Console.WriteLine($"  frame {world.Time.FrameCount}: {a} B");
            if (LevelState.Current_Player is { } p)
            {
                var now = p.Transform.Position;
                walked += Vector2.Distance(new(now.X, now.Z), new(last.X, last.Z));
                last = now;
            }
        }
        bool stillPlaying = !LevelState.GameOver;
        var motors = world.FindObjectsOfType<RookPell.Platform.Character.AIMotor>().Where(m => m.Object.CompareTag("Enemy")).ToList();
        int hurt = motors.Count(m => m.currentHealth < m.maxHealth);
        double us = sw.Elapsed.TotalMicroseconds / frames;
        double perFrame = bytes / (double)frames;
        bool ok = us < 2000 && bytes == 0 && stillPlaying && hurt == 0;
        Console.WriteLine($"level: {Scene} with {guards} guards, the brother walked {walked:F0} m past {walker.PointsReached - reachedBefore} points of his round in {frames * Dt:F0} s, {hurt} guards hurt{(stillPlaying ? "" : " (the level ended!)")}; " +
                          $"{us:F1} us/frame, {perFrame:F2} B/frame ({bytes} B in all) (goal < 2000 us, 0 B) {(ok ? "OK" : "MISSED")}");
        return ok ? 0 : 1;
    }
}
