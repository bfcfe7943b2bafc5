using System.Numerics;
using Engine.Rendering;
using RookPell.Boot;
using Camera = Engine.Rendering.Camera;

namespace Window.Tests.Window;

/// <summary>
/// A fixed frame of a shipped scene in the real window, looked at as a player would: the sun's shadow
/// beside a standing figure is darker than the lit floor next to it, the screen holds many colours,
/// the map (where the scene has one) shows something, and the frame matches its golden screenshot in
/// tests/Window.Tests/Golden within a tolerance. An intended change of look rewrites the goldens:
/// run with ROOKPELL_REWRITE_GOLDEN=1 and look at the new pictures before committing them.
/// </summary>
[Collection("Window")]
public sealed class SceneLookTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-look-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public const int MinColours = 1500;

    [DisplayTheory]
    // Where to look for shade and for lit floor beside the standing figure, in world units from its feet:
    // Rook stands in his cell, the opening cutscene skipped and the start panel dismissed, with the shade of
    // the cell's wall beside him and the moonlit floor before him; the red car, parked on the town block,
    // throws its shadow to its left (the sun is in the south-east).
    [InlineData("Level_1", "0.5 key tap Return|3.0 key tap Return", 5.0f, "/Brothers/Rook", 0.8f, -0.5f, -0.2f, 1.8f)]
    [InlineData("Sandbox_Driving", "1.5 key tap Return", 3.5f, "/Car_Red", -1.2f, -0.8f, 1.8f, -0.8f)]
    // In the fight's yard the sun is in the south-east, so Rook's shadow falls to his north-west.
    [InlineData("Sandbox_Combat", "1.5 key tap Return", 3.5f, "/Brothers/Rook", -0.75f, 0.8f, 1.2f, -0.3f)]
    public void A_fixed_frame_of_the_scene_shows_shadows_colours_and_its_map_and_matches_its_golden(string scene, string start, float seconds, string standing, float shadeX, float shadeZ, float litX, float litZ)
    {
        var (png, boot) = Shoot(scene, start, seconds);
        using var _ = boot;
        var world = boot.World;
        if (Environment.GetEnvironmentVariable("ROOKPELL_REWRITE_GOLDEN") == "1") CompareWithGolden(scene, png);

        var cam = Camera.Main(world)!;
        Assert.NotNull(FindSun(world));
        var feet = world.Find(standing)!.Transform.Position;
        var size = new Vector2(png.Width, png.Height);
        var shadePoint = cam.WorldToScreenPoint(feet + new Vector3(shadeX, 0f, shadeZ), size);
        var litPoint = cam.WorldToScreenPoint(feet + new Vector3(litX, 0f, litZ), size);
        float shade = Luma(png, shadePoint), lit = Luma(png, litPoint);
        Assert.True(shade < lit * 0.8f, $"shadow {shade:F0} at {shadePoint} is not darker than the lit floor {lit:F0} at {litPoint} beside {standing}");

        int colours = png.DistinctColours();
        Assert.True(colours > MinColours, $"{colours} distinct colours on screen, want more than {MinColours}");

        if (world.Find("/Hud/MiniMap") is { } map && map.GetComponent<Engine.UI.UiRect>() is { } frame)
        {
            var r = frame.ScreenRect;
            int inMap = png.DistinctColours((int)r.X + 4, (int)r.Y + 16, (int)(r.X + r.Width) - 4, (int)(r.Y + r.Height) - 4);
            Assert.True(inMap > 8, $"the map at {r} is nearly uniform ({inMap} colours)");
        }

        CompareWithGolden(scene, png);
    }

    [DisplayFact]
    public void Shadows_switched_off_in_the_settings_leave_the_window_at_once()
    {
        // Level 1's frame from above, the sun's shadows turned off a second before the shot as the settings
        // screen turns them off: the shade of the cell's wall beside Rook is gone.
        var (boot, png) = ScriptedRun.Play(_dir, "Level_1", "0.5 key tap Return\n3.0 key tap Return\n", 5.0,
            world =>
            {
                var switcher = new SceneObject("ShadowsOff");
                switcher.AddComponent<ShadowsOffAt>();
                world.Add(switcher);
            });
        using var _ = boot;
        var cam = Camera.Main(boot.World)!;
        var feet = boot.World.Find("/Brothers/Rook")!.Transform.Position;
        var size = new Vector2(png.Width, png.Height);
        float shade = Luma(png, cam.WorldToScreenPoint(feet + new Vector3(0.8f, 0f, -0.5f), size));
        float lit = Luma(png, cam.WorldToScreenPoint(feet + new Vector3(-0.2f, 0f, 1.8f), size));
        Assert.True(shade >= lit * 0.8f, $"the wall's shadow is still there with shadows off: {shade:F0} against the lit floor's {lit:F0}");
    }

    sealed class ShadowsOffAt : Component
    {
        bool _done;

        protected override void OnFrame()
        {
            if (_done || Time.Time < 4.0 || World.App.Window is not { } window) return;
            window.SetShadows(ShadowDetail.Off);
            _done = true;
        }
    }

    (Png Png, GameBoot Boot) Shoot(string scene, string start, float seconds)
    {
        var (boot, png) = ScriptedRun.Play(_dir, scene, start.Replace('|', '\n') + "\n", seconds);
        return (png, boot);
    }

    static Light? FindSun(Engine.Core.World world)
    {
        foreach (var root in world.Roots)
            if (root.GetComponent<Light>() is { Kind: LightKind.Directional } l) return l;
        return null;
    }

    /// <summary>The mean brightness of a 7 x 7 patch around a screen point.</summary>
    static float Luma(Png png, Vector3 screen)
    {
        int cx = (int)screen.X, cy = (int)screen.Y;
        Assert.True(cx > 3 && cy > 3 && cx < png.Width - 4 && cy < png.Height - 4, $"the sample point {screen} is off screen");
        float sum = 0;
        for (int y = cy - 3; y <= cy + 3; y++)
            for (int x = cx - 3; x <= cx + 3; x++)
            {
                var c = png[x, y];
                sum += 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            }
        return sum / 49f;
    }

    static string GoldenDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "RookPell.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "tests", "Window.Tests", "Golden");
    }

    // The software renderer draws the same frame alike, but a window's first frames come at their own pace:
    // small shifts of moving things are allowed, a changed look is not.
    const double MeanDifferenceAllowed = 6.0, FarPixelsAllowed = 0.04;

    static void CompareWithGolden(string scene, Png png)
    {
        var golden = Path.Combine(GoldenDir(), scene + ".png");
        if (Environment.GetEnvironmentVariable("ROOKPELL_REWRITE_GOLDEN") == "1")
        {
            png.Save(golden);
            return;
        }
        Assert.True(File.Exists(golden), $"no golden screenshot {golden}; run once with ROOKPELL_REWRITE_GOLDEN=1 and look at it");
        var want = Png.Load(golden);
        Assert.Equal((want.Width, want.Height), (png.Width, png.Height));
        var (mean, far) = png.DifferenceFrom(want, farThreshold: 48);
        Assert.True(mean <= MeanDifferenceAllowed && far <= FarPixelsAllowed,
            $"{scene} differs from its golden screenshot: mean {mean:F1} per channel (allowed {MeanDifferenceAllowed}), {far:P1} of pixels far off (allowed {FarPixelsAllowed:P0}). " +
            "If the change is intended, rewrite with ROOKPELL_REWRITE_GOLDEN=1.");
    }
}
