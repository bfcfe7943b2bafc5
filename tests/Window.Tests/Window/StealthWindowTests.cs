namespace Window.Tests.Window;

/// <summary>The sneaking as a player sees it: Sandbox_Stealth in the real window, Pell walking up standing behind the guard.</summary>
[Collection("Window")]
public sealed class StealthWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-stealth-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void A_guard_who_turns_on_a_brother_shows_his_sight_in_red_on_the_floor_and_the_hud_says_seen()
    {
        var (boot, png) = ScriptedRun.Play(_dir, "Sandbox_Stealth", """
            1.5   key tap Return
            2.0   key down W
            5.0   key up W
            """, 5.6);
        using var _ = boot;

        Assert.Equal(RookPell.Stealth.StealthStatus.SeenText, boot.World.Find("/Hud/InGame/Stealth_Status/Label")!.GetComponent<Engine.UI.Text>()!.Value);
        // the fan lies between the guard and the camera, over the floor below the middle of the screen
        int red = png.Count(c => c.R > 150 && c.R - c.G > 50 && c.R - c.B > 50, x0: 300, y0: 300, x1: 980, y1: 700);
        Assert.True(red > 20000, $"{red} red pixels of the chase fan");
    }
}
