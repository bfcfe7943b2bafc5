using RookPell.Boot;
using RookPell.Level;

namespace Window.Tests.Window;

/// <summary>The real game in the real window: Level 1 walked to its exit by script, then a look at the screen.</summary>
[Collection("Window")]
public sealed class GameWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-game-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The playthrough's walk to the exit, without its Next: the panel stays up however slowly the
    // first frames of a window come (a stall holds game time back behind the script's real time).
    string Script()
    {
        var path = Path.Combine(_dir, "walk.input");
        File.WriteAllText(path, """
            1.5   key tap Return
            2.0   axis Horizontal 1
            4.5   axis Horizontal 0
            4.5   axis Vertical 1
            10.0  axis Vertical 0
            """);
        return path;
    }

    [DisplayFact]
    public void Walking_level_1_to_its_exit_in_the_window_shows_the_complete_panel_over_the_black()
    {
        LevelState.ResetForNewRun();
        var shot = Path.Combine(_dir, "complete.png");
        var settings = new BootSettings
        {
            Scene = "Level_1",
            Seconds = 16,
            InputFile = Script(),
            DataDir = Path.Combine(_dir, "data"),
            ScreenshotFile = shot,
            Seed = 1,
        };
        using var boot = GameBoot.Create(settings, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene(settings.Scene);
        Assert.Equal(0, WindowRunner.Run(boot, settings));

        Assert.Equal(2, boot.World.Prefs.GetInt("LevelsUnlocked", 1));
        var png = Png.Load(shot);
        var card = boot.World.Find("/Hud/Level_Complete/Content")!.GetComponent<Engine.UI.Image>()!;
        var r = card.ScreenRect;
        Assert.True(r.Width > 200, $"the complete panel laid out at {r}");
        // The card's own colour fills its middle: no black fade image over it.
        int cardPixels = png.Count(c => Math.Abs(c.R - card.Color.R8) < 14 && Math.Abs(c.G - card.Color.G8) < 14 && Math.Abs(c.B - card.Color.B8) < 14,
            (int)(r.X + r.Width * 0.1f), (int)(r.Y + r.Height * 0.3f), (int)(r.X + r.Width * 0.9f), (int)(r.Y + r.Height * 0.7f));
        Assert.True(cardPixels > r.Width * r.Height * 0.2f, $"{cardPixels} card-coloured pixels in {r}");
        // The yellow title and the light button labels are drawn on it.
        Assert.True(png.Count(c => c.R > 220 && c.G > 180 && c.B < 130, (int)r.X, (int)r.Y, (int)(r.X + r.Width), (int)(r.Y + r.Height)) > 200, "no title");
    }
}
