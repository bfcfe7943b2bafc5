/*
 * Checks in a real window that an emitted burst of particles shows up in the screenshot, and that
 * the same scene without a burst has none of its colour. Particles are recognised by colour alone,
 * so the preset and the bounds in Magenta belong together: change one and the other must follow.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Raylib.Window;
using Window.Tests.Window;

namespace Window.Tests.Rendering;

[Collection("Window")]
public sealed class ParticleWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-particles-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Without speed, gravity or jitter, and with size and colour the same from start to end, the
    /// burst looks alike whenever the screenshot falls. The lifetime of 100 far outlasts the 0.3 s
    /// run.
    /// </summary>
    static readonly ParticlePreset Glowing = new()
    {
        Count = 60, Speed = 0f, SpeedJitter = 0f, Gravity = 0f, Lifetime = 100f, LifetimeJitter = 0f, Radius = 0.5f,
        StartSize = 0.16f, EndSize = 0.16f, StartColor = new(1f, 0f, 1f), EndColor = new(1f, 0f, 1f), Glow = new(1f, 0f, 1f), Floor = 10f,
    };

    /// <summary>The run's exit code was a success; if not, the message says why the window failed (the log's lines),
    /// not only its number.</summary>
    static void Opened(TestScene scene, int code) =>
        Assert.True(code == WindowHost.ExitOk, $"the window run ended with {code}: {string.Join(" | ", scene.LogLines.Lines.Select(l => l.Message))}");

    /// <summary>
    /// The bounds are looser than pure magenta (255, 0, 255): (200, 80, 200) counts, (200, 100,
    /// 200) does not.
    /// </summary>
    static int Magenta(string shot) => Png.Load(shot).Count(c => c.R > 190 && c.G < 90 && c.B > 190);

    [DisplayFact]
    public void A_burst_draws_in_the_scene_and_none_draws_nothing()
    {
        var with = new TestScene(withUi: false);
        ParticleSystem.Of(with.World).Emit(Glowing, new Vector3(0f, 1.4f, 4f), Vector3.UnitY);
        var shotWith = Path.Combine(_dir, "with.png");
        Opened(with, WindowHost.Run(with.World, new WindowOptions { Seconds = 0.3, ScreenshotPath = shotWith, Multisampling = 0 }));
        var without = new TestScene(withUi: false);
        var shotWithout = Path.Combine(_dir, "without.png");
        Opened(without, WindowHost.Run(without.World, new WindowOptions { Seconds = 0.3, ScreenshotPath = shotWithout, Multisampling = 0 }));

        Assert.True(Magenta(shotWith) > 800, $"{Magenta(shotWith)} particle pixels");
        // Guards the check above: were anything else in the scene magenta, its count would prove
        // nothing.
        Assert.Equal(0, Magenta(shotWithout));
    }
}
