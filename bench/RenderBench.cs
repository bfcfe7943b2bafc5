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
/// 1,000 lit boxes at 1280 x 720 in one window: our renderer's frame (world step, gathering, batching,
/// drawing, swap) beside a plain raylib loop that draws the same boxes with DrawCube, in the same run.
/// Goal: ours at most 1.25 times the plain loop's frame time, and no allocation per frame. Both draw with
/// the game's multisampling (or <c>--msaa=off|2x|4x</c>), and the rounds swap which of the two goes first.
/// Needs a display (run under xvfb-run -a for Mesa's software renderer).
/// </summary>
static class RenderBench
{
    const int Columns = 40, Rows = 25, Rounds = 3, FramesPerRound = 200, WarmFrames = 60;
    static readonly Engine.Rendering.Color[] Palette =
    [
        new(0.9f, 0.2f, 0.2f), new(0.2f, 0.7f, 0.3f), new(0.2f, 0.4f, 0.9f), new(0.95f, 0.8f, 0.2f),
        new(0.8f, 0.4f, 0.9f), new(0.3f, 0.8f, 0.85f), new(0.95f, 0.55f, 0.15f), new(0.7f, 0.7f, 0.7f),
    ];

    static Vector3 BoxPosition(int i) => new((i % Columns - (Columns - 1) * 0.5f) * 1.6f, 0.5f, (i / Columns - (Rows - 1) * 0.5f) * 1.6f);

    public static int Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"render: skipped, {problem}");
            return 0;
        }
        var world = BuildWorld();
        var samples = BenchWindow.Samples(args);
        BenchWindow.Open(1280, 720, "render bench", samples, world.Log);
        var renderer = new RaylibRenderer(world.Log);
        try
        {
            var rawCamera = new Camera3D(new Vector3(0f, 28f, -30f), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
            for (int i = 0; i < WarmFrames; i++) RawFrame(rawCamera);
            for (int i = 0; i < WarmFrames * 6; i++) OurFrame(world, renderer); // past tiered compilation
            double raw = 0, ours = 0;
            long bytes = 0;
            var sw = new Stopwatch();
            for (int round = 0; round < Rounds * 2; round++)
            {
                // raw, ours, ours, raw, raw, ours...: neither always runs on the warmer machine
                bool rawNow = round % 4 is 0 or 3;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                for (int i = 0; i < FramesPerRound; i++)
                    if (rawNow) RawFrame(rawCamera);
                    else OurFrame(world, renderer);
                if (rawNow) raw += sw.Elapsed.TotalMilliseconds;
                else
                {
                    ours += sw.Elapsed.TotalMilliseconds;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                }
            }
            int frames = Rounds * FramesPerRound;
            double rawMs = raw / frames, ourMs = ours / frames, ratio = ourMs / rawMs;
            double bytesPerFrame = bytes / (double)frames;
            bool ok = ratio <= 1.25 && bytesPerFrame == 0;
            Console.WriteLine($"render: {BenchWindow.Name(samples)}: ours {ourMs:F2} ms/frame ({renderer.DrawCalls} draw calls, {renderer.Vertices} vertices), raw raylib {rawMs:F2} ms/frame, ratio {ratio:F2}, {bytesPerFrame:F1} B/frame (goal <= 1.25, 0 B) {(ok ? "OK" : "MISSED")}");
            if (args.Contains("--screenshot"))
            {
                BenchWindow.BeginFrame();
                renderer.Render(world, Rl.GetRenderWidth(), Rl.GetRenderHeight());
                ScreenTarget.Resolve();
                Rlgl.DrawRenderBatchActive();
                var image = Rl.LoadImageFromScreen();
                var file = Path.Combine(Path.GetTempPath(), "render-bench.png");
                Rl.ExportImage(image, file);
                Console.WriteLine($"render: screenshot in {file}");
                Rl.UnloadImage(image);
                Rl.EndDrawing();
            }
            return ok ? 0 : 1;
        }
        finally
        {
            renderer.Dispose();
            RaylibTextures.UnloadAll();
            BenchWindow.Close();
        }
    }

    static World BuildWorld()
    {
        var world = new World(new Log { EchoToConsole = false });
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        world.Add(sun);
        var materials = Palette.Select(c => new Engine.Rendering.Material(c)).ToArray();
        var root = world.Add(new SceneObject("Boxes"));
        for (int i = 0; i < Columns * Rows; i++)
        {
            var o = new SceneObject("Box" + i);
            var mr = o.AddComponent<MeshRenderer>();
            mr.SharedMaterial = materials[i % materials.Length];
            o.Transform.LocalPosition = BoxPosition(i);
            o.SetParent(root, keepWorldPosition: false);
        }
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Engine.Rendering.Camera>();
        cam.FieldOfView = 50f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Engine.Rendering.Color(0.2f, 0.2f, 0.25f);
        camObj.Transform.Position = new Vector3(0f, 28f, -30f);
        camObj.Transform.LookAt(Vector3.Zero);
        world.Add(camObj);
        return world;
    }

    static void OurFrame(World world, RaylibRenderer renderer)
    {
        world.Step(1f / 60f);
        BenchWindow.BeginFrame();
        renderer.Render(world, 1280, 720);
        BenchWindow.EndFrame();
    }

    static void RawFrame(Camera3D camera)
    {
        BenchWindow.BeginFrame();
        Rl.ClearBackground(new Raylib_cs.Color(51, 51, 64, 255));
        Rl.BeginMode3D(camera);
        for (int i = 0; i < Columns * Rows; i++)
        {
            var (r, g, b, _) = Palette[i % Palette.Length].ToBytes();
            Rl.DrawCube(BoxPosition(i), 1f, 1f, 1f, new Raylib_cs.Color(r, g, b, (byte)255));
        }
        Rl.EndMode3D();
        BenchWindow.EndFrame();
    }
}
