using Engine.Data;
using Engine.Raylib.Renderer;
using Raylib_cs;
using RookPell.Boot;
using Rl = Raylib_cs.Raylib;

namespace Bench;

/// <summary>The window the drawing benchmarks measure in, made as the game makes its own: the game's
/// multisampling (or <c>--msaa=off|2x|4x</c>), no vsync, no frame cap.</summary>
static class BenchWindow
{
    public static Multisampling Samples(string[] args)
    {
        var given = args.FirstOrDefault(a => a.StartsWith("--msaa=", StringComparison.Ordinal));
        if (given is null) return new WindowQuality().Multisampling;
        if (WindowQuality.TryParseMultisampling(given["--msaa=".Length..], out var m)) return m;
        Console.Error.WriteLine($"{given}: expected off, 2x or 4x; using the game's setting");
        return new WindowQuality().Multisampling;
    }

    public static string Name(Multisampling m) => m == Multisampling.Off ? "multisampling off" : $"{(int)m}x multisampling";

    public static void Open(int width, int height, string title, Multisampling samples, Log log)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(samples == Multisampling.X4 ? ConfigFlags.Msaa4xHint : 0);
        Rl.InitWindow(width, height, title);
        Rl.SetTargetFPS(0);
        if (samples == Multisampling.X2) ScreenTarget.Open(2, log);
    }

    public static void Close()
    {
        ScreenTarget.Close();
        Rl.CloseWindow();
    }

    public static void BeginFrame()
    {
        Rl.BeginDrawing();
        ScreenTarget.BeginFrame();
    }

    public static void EndFrame()
    {
        ScreenTarget.Resolve();
        Rl.EndDrawing();
    }

    /// <summary>Mean and 99th percentile of frame times in milliseconds.</summary>
    public static (double Mean, double P99) MeanAndP99(List<double> ms)
    {
        if (ms.Count == 0) return (0, 0);
        var sorted = ms.Order().ToArray();
        return (ms.Average(), sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]);
    }
}
