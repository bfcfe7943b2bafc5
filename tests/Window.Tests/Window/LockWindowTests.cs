using RookPell.Boot;
using RookPell.Level;

namespace Window.Tests.Window;

/// <summary>The lock workshop in the real window: the plug panel's close-up drawn over the level.</summary>
[Collection("Window")]
public sealed class LockWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-lock-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void The_plug_panel_opens_over_the_level_with_its_crossed_cables_glowing_red()
    {
        LevelState.ResetForNewRun();
        var script = Path.Combine(_dir, "panel.input");
        File.WriteAllText(script, """
            1.5   key tap Return
            2.0   axis Vertical 1
            4.1   axis Vertical 0
            """);
        var shot = Path.Combine(_dir, "panel.png");
        var settings = new BootSettings
        {
            Scene = "Sandbox_Locks",
            Seconds = 8,
            InputFile = script,
            DataDir = Path.Combine(_dir, "data"),
            ScreenshotFile = shot,
            Seed = 1,
        };
        using var boot = GameBoot.Create(settings, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene(settings.Scene);
        Assert.Equal(0, WindowRunner.Run(boot, settings));

        var png = Png.Load(shot);
        int w = png.Width, h = png.Height;
        // The three cables cross at the start, so all of them show red across the middle of the screen.
        int red = png.Count(c => c.R > 200 && c.G < 110 && c.B < 110, w / 4, h / 4, w * 3 / 4, h * 3 / 4);
        Assert.True(red > 2000, $"{red} red cable pixels");
        // The close-up's dark board covers the level's floor.
        int dark = png.Count(c => c.R < 50 && c.G < 50 && c.B < 60, 0, 0, w, h);
        Assert.True(dark > w * h / 3, $"{dark} dark pixels");
    }
}
