using System.Diagnostics;
using System.Numerics;
using Engine.Data;
using Engine.Raylib.Renderer;
using Engine.Raylib.Window;
using Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// 500, 2,000 and 8,000 still lit boxes on a floor at 1280 x 720 in one window, lit by the sun and four
/// lamps: our renderer's frame (world step, gathering, drawing, swap) with the sun's shadow map and the
/// lamps, the same without them, and a plain raylib loop that draws the same boxes with DrawCube, in the
/// same run; and the renderer's own CPU time per frame on the game's thread (gathering and issuing the
/// draws; the software rasteriser's threads are not counted).
/// Goals: ours with shadows at most 1.0 times the plain loop, the renderer's own CPU time (reading the
/// scene, keeping the still buffers) under 1 ms for still boxes at every size, and no allocation per frame.
/// On a software renderer the GL driver's vertex work also runs on our thread; it is reported apart.
/// Needs a display (run under xvfb-run -a for Mesa's software renderer).
/// </summary>
static class RenderBench
{
    const int Rounds = 3, FramesPerRound = 120, WarmFrames = 60;
    static readonly int[] Sizes = [500, 2000, 8000];
    static readonly Engine.Rendering.Color[] Palette =
    [
        new(0.9f, 0.2f, 0.2f), new(0.2f, 0.7f, 0.3f), new(0.2f, 0.4f, 0.9f), new(0.95f, 0.8f, 0.2f),
        new(0.8f, 0.4f, 0.9f), new(0.3f, 0.8f, 0.85f), new(0.95f, 0.55f, 0.15f), new(0.7f, 0.7f, 0.7f),
    ];

    static int Columns(int count) => (int)MathF.Ceiling(MathF.Sqrt(count * 1.6f));

    static Vector3 BoxPosition(int i, int count)
    {
        int cols = Columns(count), rows = (count + cols - 1) / cols;
        return new((i % cols - (cols - 1) * 0.5f) * 1.6f, 0.5f, (i / cols - (rows - 1) * 0.5f) * 1.6f);
    }

    static readonly Engine.Rendering.Color FloorColor = new(0.45f, 0.46f, 0.48f);

    static Vector2 FloorSize(int count)
    {
        var corner = BoxPosition(count - 1, count);
        return new Vector2(MathF.Abs(corner.X) * 2f + 4f, MathF.Abs(corner.Z) * 2f + 4f);
    }

    static Vector3 CameraPosition(int count)
    {
        float s = MathF.Sqrt(count / 1000f);
        return new Vector3(0f, 28f * s, -30f * s);
    }

    public static int Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"render: skipped, {problem}");
            return 0;
        }
        var samples = BenchWindow.Open(1280, 720, "render bench", BenchWindow.Samples(args), new Log { EchoToConsole = false });
        Console.WriteLine($"render: {BenchWindow.Name(samples)}, as the game draws");
        bool allOk = true;
        try
        {
            foreach (int count in Sizes) allOk &= RunSize(count, args.Contains("--screenshot"));
        }
        finally
        {
            RaylibTextures.UnloadAll();
            BenchWindow.Close();
        }
        return allOk ? 0 : 1;
    }

    static bool RunSize(int count, bool screenshot)
    {
        var world = BuildWorld(count);
        var renderer = new RaylibRenderer(world.Log);
        try
        {
            var rawCamera = new Camera3D(CameraPosition(count), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
            for (int i = 0; i < WarmFrames; i++) RawFrame(rawCamera, count);
            // Past tiered compilation, the still-geometry wait and the first call of the thread clock (which allocates).
            var cpuWatch = new ThreadCpu();
            for (int i = 0; i < WarmFrames * 6; i++) OurFrame(world, renderer, cpuWatch);
            cpuWatch.Reset();
            double raw = 0, lit = 0, plain = 0, cpu = 0, gather = 0;
            long bytes = 0;
            for (int round = 0; round < Rounds; round++)
            {
                // the plain loop goes first in even rounds and last in odd ones, so neither side always meets a warm driver
                var sw = Stopwatch.StartNew();
                if (round % 2 == 0)
                {
                    for (int i = 0; i < FramesPerRound; i++) RawFrame(rawCamera, count);
                    raw += sw.Elapsed.TotalMilliseconds;
                }
                renderer.ShadowsAndLights = false;
                sw.Restart();
                for (int i = 0; i < FramesPerRound; i++) OurFrame(world, renderer);
                plain += sw.Elapsed.TotalMilliseconds;
                renderer.ShadowsAndLights = true;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    OurFrame(world, renderer, cpuWatch);
                    gather += renderer.GatherMilliseconds;
                }
                lit += sw.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                if (round % 2 == 1)
                {
                    sw.Restart();
                    for (int i = 0; i < FramesPerRound; i++) RawFrame(rawCamera, count);
                    raw += sw.Elapsed.TotalMilliseconds;
                }
            }
            cpu = cpuWatch.TotalMilliseconds;
            int frames = Rounds * FramesPerRound;
            double rawMs = raw / frames, litMs = lit / frames, plainMs = plain / frames, cpuMs = cpu / frames;
            double ratio = litMs / rawMs, bytesPerFrame = bytes / (double)frames;
            double gatherMs = gather / frames;
            bool ok = ratio <= 1.0 && gatherMs < 1.0 && bytesPerFrame == 0;
            Console.WriteLine($"render {count} boxes: ours with shadows and lamps {litMs:F2} ms/frame, without {plainMs:F2}, raw raylib {rawMs:F2}; " +
                $"ratio {ratio:F2} (goal <= 1.0), renderer CPU {gatherMs:F2} ms reading the scene (goal < 1) + {cpuMs - gatherMs:F2} ms in the GL driver on our thread, {renderer.DrawCalls} draw calls, {bytesPerFrame:F1} B/frame {(ok ? "OK" : "MISSED")}");
            if (screenshot) Screenshot(world, renderer, count);
            return ok;
        }
        finally
        {
            renderer.Dispose();
        }
    }

    static void Screenshot(World world, RaylibRenderer renderer, int count)
    {
        Rl.BeginDrawing();
        renderer.Render(world, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var file = Path.Combine(Path.GetTempPath(), $"render-bench-{count}.png");
        Rl.ExportImage(image, file);
        Console.WriteLine($"render: screenshot in {file}");
        Rl.UnloadImage(image);
        Rl.EndDrawing();
    }

    static World BuildWorld(int count)
    {
        var world = new World(new Log { EchoToConsole = false });
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        world.Add(sun);
        for (int i = 0; i < 4; i++)
        {
            var lamp = new SceneObject("Lamp" + i);
            var l = lamp.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Range = 10f;
            l.Color = new Engine.Rendering.Color(1f, 0.8f, 0.5f);
            lamp.Transform.Position = new Vector3((i % 2 == 0 ? -1 : 1) * 6f, 3f, (i < 2 ? -1 : 1) * 6f);
            world.Add(lamp);
        }
        // The plain loop lays no screen effect over its boxes, so ours lays none either: boxes against boxes.
        world.Add(new SceneObject("Mood")).AddComponent<RenderSettings>().Vignette = 0f;
        var floor = new SceneObject("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Shape = PrimitiveShape.Plane;
        floorRenderer.SharedMaterial = new Engine.Rendering.Material(FloorColor);
        var size = FloorSize(count);
        floor.Transform.LocalScale = new Vector3(size.X / 10f, 1f, size.Y / 10f);
        world.Add(floor);
        var materials = Palette.Select(c => new Engine.Rendering.Material(c)).ToArray();
        var root = world.Add(new SceneObject("Boxes"));
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Box" + i);
            var mr = o.AddComponent<MeshRenderer>();
            mr.SharedMaterial = materials[i % materials.Length];
            o.Transform.LocalPosition = BoxPosition(i, count);
            o.SetParent(root, keepWorldPosition: false);
        }
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Engine.Rendering.Camera>();
        cam.FieldOfView = 50f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Engine.Rendering.Color(0.2f, 0.2f, 0.25f);
        camObj.Transform.Position = CameraPosition(count);
        camObj.Transform.LookAt(Vector3.Zero);
        world.Add(camObj);
        return world;
    }

    static void OurFrame(World world, RaylibRenderer renderer, ThreadCpu? cpu = null)
    {
        world.Step(1f / 60f);
        BenchWindow.BeginFrame();
        cpu?.Start();
        renderer.Render(world, 1280, 720);
        cpu?.Stop();
        BenchWindow.EndFrame();
    }

    /// <summary>CPU time spent on this thread (the software rasteriser's own threads and waits for them do not count).</summary>
    sealed class ThreadCpu
    {
        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        struct TimeSpec { public long Sec, Nsec; }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        static extern int ClockGetTime(int clock, out TimeSpec t);

        const int ThreadCpuClock = 3;
        long _start;
        public double TotalMilliseconds { get; private set; }

        static long Now()
        {
            if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return Stopwatch.GetTimestamp() * (1_000_000_000L / Stopwatch.Frequency);
            return t.Sec * 1_000_000_000L + t.Nsec;
        }

        public void Start() => _start = Now();
        public void Stop() => TotalMilliseconds += (Now() - _start) / 1e6;
        public void Reset() => TotalMilliseconds = 0;
    }

    static void RawFrame(Camera3D camera, int count)
    {
        BenchWindow.BeginFrame();
        Rl.ClearBackground(new Raylib_cs.Color(51, 51, 64, 255));
        Rl.BeginMode3D(camera);
        var (fr, fg, fb, _) = FloorColor.ToBytes();
        Rl.DrawPlane(Vector3.Zero, FloorSize(count), new Raylib_cs.Color(fr, fg, fb, (byte)255));
        for (int i = 0; i < count; i++)
        {
            var (r, g, b, _) = Palette[i % Palette.Length].ToBytes();
            Rl.DrawCube(BoxPosition(i, count), 1f, 1f, 1f, new Raylib_cs.Color(r, g, b, (byte)255));
        }
        Rl.EndMode3D();
        BenchWindow.EndFrame();
    }
}
