using RookPell.Boot;
using RookPell.Level;

namespace Window.Tests.Window;

/// <summary>The real game in the real window: a chapter played to its end by script, then a look at the screen.</summary>
[Collection("Window")]
public sealed class GameWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-game-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Chapter 3 walked standing up: straight up the corridor into the wardens' hearing, which fails it. The
    // route is a straight line, so it holds however slowly the first frames of a window come (a stall holds
    // game time back behind the script's real time).
    string Script()
    {
        var path = Path.Combine(_dir, "walk.input");
        File.WriteAllText(path, """
            1.0   key tap Return
            3.5   key tap Return
            5.0   key tap Return
            5.5   key tap Return
            6.0   key tap Return
            6.5   axis Horizontal 1
            6.65  axis Horizontal 0
            6.65  axis Vertical 1
            12.0  axis Vertical 0
            """);
        return path;
    }

    [DisplayFact]
    public void Chapter_3_walked_standing_up_in_the_window_shows_the_fail_panel_over_the_black()
    {
        LevelState.ResetForNewRun();
        var shot = Path.Combine(_dir, "complete.png");
        var settings = new BootSettings
        {
            Scene = "Level_3",
            Seconds = 18,
            InputFile = Script(),
            DataDir = Path.Combine(_dir, "data"),
            ScreenshotFile = shot,
            Seed = 1,
        };
        using var boot = GameBoot.Create(settings, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene(settings.Scene);
        Assert.Equal(0, WindowRunner.Run(boot, settings));

        Assert.Equal("Pelly was too noisy warden have caught Pell, Use crouch to sneak", boot.World.Find("/Hud/Level_Fail/Content/Txt_Level_Failed")!.GetComponent<Engine.UI.Text>()!.Value);
        var png = Png.Load(shot);
        var card = boot.World.Find("/Hud/Level_Fail/Content")!.GetComponent<Engine.UI.Image>()!;
        var r = card.ScreenRect;
        Assert.True(r.Width > 200, $"the fail panel laid out at {r}");
        // The card's own colour fills its middle: no black fade image over it.
        int cardPixels = png.Count(c => Math.Abs(c.R - card.Color.R8) < 14 && Math.Abs(c.G - card.Color.G8) < 14 && Math.Abs(c.B - card.Color.B8) < 14,
            (int)(r.X + r.Width * 0.1f), (int)(r.Y + r.Height * 0.3f), (int)(r.X + r.Width * 0.9f), (int)(r.Y + r.Height * 0.7f));
        Assert.True(cardPixels > r.Width * r.Height * 0.2f, $"{cardPixels} card-coloured pixels in {r}");
        // The yellow title and the light button labels are drawn on it.
        Assert.True(png.Count(c => c.R > 220 && c.G > 180 && c.B < 130, (int)r.X, (int)r.Y, (int)(r.X + r.Width), (int)(r.Y + r.Height)) > 200, "no title");
    }
}
