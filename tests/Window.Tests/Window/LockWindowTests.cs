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
        var (boot, png) = ScriptedRun.Play(_dir, "Sandbox_Locks", """
            1.5   key tap Return
            2.0   axis Vertical 1
            4.1   axis Vertical 0
            """, 8);
        using var _ = boot;

        int w = png.Width, h = png.Height;
        // The three cables cross at the start, so all of them show red across the middle of the screen.
        int red = png.Count(c => c.R > 200 && c.G < 110 && c.B < 110, w / 4, h / 4, w * 3 / 4, h * 3 / 4);
        Assert.True(red > 2000, $"{red} red cable pixels");
        // The close-up's dark board covers the level's floor.
        int dark = png.Count(c => c.R < 50 && c.G < 50 && c.B < 60, 0, 0, w, h);
        Assert.True(dark > w * h / 3, $"{dark} dark pixels");
    }
}
