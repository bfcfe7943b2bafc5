using Engine.Raylib.Window;

namespace RookPell.Boot;

/// <summary>Plays the game in a window.</summary>
public static class WindowRunner
{
    public static int Run(GameBoot boot, BootSettings settings)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"rookpell: cannot open a window: {problem}");
            Console.Error.WriteLine("rookpell: run with --headless to play without one");
            return 1;
        }
        var options = new WindowOptions
        {
            Width = settings.Width,
            Height = settings.Height,
            FullScreen = settings.Fullscreen,
            Seconds = settings.Seconds,
            ScreenshotPath = settings.ScreenshotFile,
            DataDirectory = boot.Paths.Directory,
        };
        return WindowHost.Run(boot.World, options);
    }
}
