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
    /// <summary>The multisampling asked for, and whether it was chosen (by <c>--msaa</c>); the game's own default
    /// is not, and is then off on a software renderer.</summary>
    public readonly record struct SampleChoice(Multisampling Samples, bool Chosen);

    public static SampleChoice Samples(string[] args)
    {
        var game = new WindowQuality();
        var given = args.FirstOrDefault(a => a.StartsWith("--msaa=", StringComparison.Ordinal));
        if (given is null) return new(game.Multisampling, game.MultisamplingChosen);
        if (WindowQuality.TryParseMultisampling(given["--msaa=".Length..], out var m)) return new(m, true);
        Console.Error.WriteLine($"{given}: expected off, 2x or 4x; using the game's setting");
        return new(game.Multisampling, game.MultisamplingChosen);
    }

    public static string Name(Multisampling m) => m == Multisampling.Off ? "multisampling off" : $"{(int)m}x multisampling";

    public static string Name(SampleChoice c) => c.Chosen || c.Samples == Multisampling.Off ? Name(c.Samples) : $"{Name(c.Samples)} (off on a software renderer)";

    /// <summary>Opens the window; returns the multisampling it draws with.</summary>
    public static Multisampling Open(int width, int height, string title, SampleChoice choice, Log log)
    {
        // As the game does: 4x comes with the window only when chosen, since the renderer is known once it is open.
        bool withWindow = choice.Chosen && choice.Samples == Multisampling.X4;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(withWindow ? ConfigFlags.Msaa4xHint : 0);
        Rl.InitWindow(width, height, title);
        Rl.SetTargetFPS(0);
        var samples = !choice.Chosen && GlDirect.SoftwareRenderer() is not null ? Multisampling.Off : choice.Samples;
        if (!withWindow && samples != Multisampling.Off && !ScreenTarget.Open((int)samples, log)) samples = Multisampling.Off;
        return samples;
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
