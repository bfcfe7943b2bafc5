namespace RookPell.Boot;

/// <summary>Plays the game in a window.</summary>
public static class WindowRunner
{
    public static int Run(GameBoot boot, BootSettings settings)
    {
        Console.Error.WriteLine("rookpell: the window is not built yet; use --headless");
        return 1;
    }
}
