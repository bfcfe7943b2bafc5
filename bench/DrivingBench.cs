using System.Diagnostics;
using System.Numerics;
using Engine.Data;
using RookPell.Boot;
using RookPell.Hud;
using RookPell.Level;
using RookPell.Vehicles;

namespace Bench;

/// <summary>The town block with the player driving round it and 20 traffic cars on the waypoint loop: simulation
/// time and bytes allocated per frame. Goal: under 0.5 ms and nothing allocated per frame once warm.</summary>
static class DrivingBench
{
    sealed class Drive(RookPell.Platform.Vehicle.VehicleController car) : Engine.Input.IInputSource
    {
        public void Poll(Engine.Input.RawInput raw, double time)
        {
            // Round and round in tight left circles at about 8 m/s, across the traffic's lane.
            raw.Axes["Vertical"] = car.ForwardSpeed < 8f ? 1f : 0f;
            raw.Axes["Horizontal"] = -1f;
        }
    }

    public static int Run(string[] args)
    {
        LevelState.ResetForNewRun();
        var world = new World(new Log { EchoToConsole = false }, seed: 1);
        world.Scenes.SetBuildList(GameBoot.BuildList);
        GameSetup.InstallSystems(world, headless: true);
        world.Scenes.AddLoader(GameSetup.CreateSceneLoader(world));
        world.Scenes.LoadNow("Sandbox_Driving");
        const float dt = 1f / 60f;
        void Step(int n) { for (int i = 0; i < n; i++) world.Step(dt); }

        // 16 more traffic cars beside the scene's four, spread round the loop.
        var template = world.Find("/Traffic/Traffic_1")!;
        var loop = template.GetComponent<CarAI>()!.waypoint;
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.PI * 2f;
            var car = world.Instantiate(template, new Vector3(28f * MathF.Cos(a), 0f, 28f * MathF.Sin(a)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
            car.GetComponent<CarAI>()!.waypoint = (SceneObject?[])loop.Clone();
        }
        int traffic = world.FindObjectsOfType<CarAI>().Count;

        var hud = world.Find("/Hud")!.GetComponent<UIController>()!;
        Step(70);
        hud.Btn_LevelStart();
        world.Find("/Brothers/Rook")!.Transform.Position = new Vector3(35f, 0f, -30f);
        Step(10);
        hud.TopToCar();
        Step(150);
        // Hits still fill the bar, but the bench drives on: a wrecked car would end the level.
        world.Find("/Car_Red")!.GetComponent<RookPell.Platform.Vehicle.VehicleDamage>()!.MaxDamage = 1e9f;
        world.InputSource = new Drive(world.Find("/Car_Red")!.GetComponent<RookPell.Platform.Vehicle.VehicleController>()!);
        Step(1200); // warm: every path of the car, the traffic and the HUD has run

        using var probe = args.Contains("--alloc-types") ? new AllocListener() : null;
        const int frames = 3000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        if (args.Contains("--which-frames"))
            for (int i = 0; i < frames; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                world.Step(dt);
                long b1 = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (b1 > 0) Console.WriteLine($"  frame {i}: {b1} B, car {world.Find("/Car_Red")!.Transform.Position}, shake {world.Find("/CarCamera")!.GetComponent<Engine.Rendering.FollowCamera>()!.ShakeAmount}");
            }
        else Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double us = sw.Elapsed.TotalMicroseconds / frames;
        double perFrame = bytes / (double)frames;
        bool ok = us < 500 && bytes == 0 && traffic == 20;
        if (probe is not null)
            foreach (var (type, n) in probe.Types.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"  {n,6} x ~100 KB  {type}");
        if (LevelState.LevelFailed_Cause is { } cause) Console.WriteLine($"  the level failed: {cause}");
        Console.WriteLine($"driving: the town block, {traffic} traffic cars, {us:F1} us/frame, {perFrame:F1} B/frame ({bytes} B in all) (goal < 500 us, 0 B) {(ok ? "OK" : "MISSED")}");
        return ok ? 0 : 1;
    }
}
