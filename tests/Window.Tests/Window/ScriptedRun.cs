using RookPell.Boot;
using RookPell.Level;

namespace Window.Tests.Window;

/// <summary>Plays a scene in the real window from a short input script and keeps its last frame, as a player
/// would have seen it after that many seconds.</summary>
static class ScriptedRun
{
    /// <summary>The run's boot (the caller disposes it, after reading the world) and its last frame.</summary>
    public static (GameBoot Boot, Png Shot) Play(string dir, string scene, string script, double seconds, Action<Engine.Core.World>? loaded = null)
    {
        LevelState.ResetForNewRun();
        var input = Path.Combine(dir, scene + ".input");
        File.WriteAllText(input, script);
        var shot = Path.Combine(dir, scene + ".png");
        var settings = new BootSettings
        {
            Scene = scene,
            Seconds = seconds,
            InputFile = input,
            DataDir = Path.Combine(dir, "data"),
            ScreenshotFile = shot,
            Seed = 1,
        };
        var boot = GameBoot.Create(settings, new Engine.Data.Log { EchoToConsole = false });
        try
        {
            boot.LoadFirstScene(settings.Scene);
            loaded?.Invoke(boot.World);
            Assert.Equal(0, WindowRunner.Run(boot, settings));
            return (boot, Png.Load(shot));
        }
        catch
        {
            boot.Dispose();
            throw;
        }
    }
}
