/*
 * Renders the same test scene three times through WindowHost and compares the saved screenshots:
 * as it is, with Clay_Shader on the camera, and with that component's shader taken away. Shot
 * builds a fresh scene for each look and returns the decoded PNG, and MeanDifference boils two of
 * them down to one number. The comparison holds only while the runs differ in nothing but the
 * look, so size, length, multisampling and frame time are the same for all three. The images lie
 * in a folder of the test instance's own, which Dispose removes.
 */
using Engine.Raylib.Window;
using RookPell.Effects;
using Window.Tests.Window;

namespace Window.Tests.Rendering;

/// <summary>The clay look drawn by the real renderer: the same frame with and without it, and with its shader missing.</summary>
[Collection("Window")]
public sealed class ClayEffectTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rookpell-clay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Nothing in this class creates the folder, so it can be absent when a run ended before
        // its screenshot.
        if (!Directory.Exists(_dir)) return;
        if (Environment.GetEnvironmentVariable("WINDOW_TESTS_KEEP") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(_dir, "*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
        }
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Takes the shader away from the clay effect every frame, as on a build without it.</summary>
    sealed class ShaderMissing : Engine.Core.Component
    {
        protected override void OnFrame()
        {
            if (GetComponent<Clay_Shader>() is { } clay) clay.SCShader = null;
        }
    }

    enum Look { Plain, Clay, ClayWithoutShader }

    Png Shot(Look look)
    {
        var scene = new TestScene(withUi: false);
        ClayAtlas.Register(scene.World.Assets);
        if (look != Look.Plain)
        {
            var clay = scene.Camera.Object.AddComponent<Clay_Shader>();
            clay.Background = 3f;
            clay.Threshold = 0.5f;
            if (look == Look.ClayWithoutShader) scene.Camera.Object.AddComponent<ShaderMissing>();
        }
        var path = Path.Combine(_dir, look + ".png");
        int code = WindowHost.Run(scene.World, new WindowOptions
        {
            Seconds = 0.5, ScreenshotPath = path, Multisampling = 0, Width = 640, Height = 360, FixedFrameTime = 1f / 60f,
        });
        Assert.Equal(WindowHost.ExitOk, code);
        // A warning fails the shot too, so the effect has to do without its shader silently.
        Assert.DoesNotContain(scene.LogLines.Lines, l => l.Level >= Engine.Data.LogLevel.Warning);
        return Png.Load(path);
    }

    /// <summary>
    /// Mean absolute difference per colour channel, from 0 to 255. Pixels that all differ by 12 in
    /// red alone give 12 / 3 = 4. The second image is read at the first one's coordinates, so it
    /// must be no smaller.
    /// </summary>
    static double MeanDifference(Png a, Png b)
    {
        long sum = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return sum / (3.0 * a.Width * a.Height);
    }

    [DisplayFact]
    public void The_clay_look_changes_the_frame_clearly_and_without_its_shader_the_frame_passes_through_unchanged()
    {
        var plain = Shot(Look.Plain);
        var clay = Shot(Look.Clay);
        var passed = Shot(Look.ClayWithoutShader);
        Assert.Equal((plain.Width, plain.Height), (clay.Width, clay.Height));
        double changed = MeanDifference(plain, clay);
        Assert.True(changed > 12, $"the clay look moved the pixels by {changed:0.0} of 255 on average");
        // Compared to three decimals: over 640 x 360 x 3 = 691,200 channel values, a summed
        // difference of up to about 345 still counts as none.
        Assert.Equal(0, MeanDifference(plain, passed), 3);
    }
}
