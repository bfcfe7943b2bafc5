/*
 * Checks the clay image effect of a camera: the atlas tile a background number picks, the run of
 * its clock, the values its material gets at a draw, and the atlas itself. The two theories call
 * static functions and need no world. The facts about drawing go through Camera, which builds a
 * world, sets the effect up and steps once, so they start from an effect that has already started.
 * Some values belong to the class and not to an instance, and sharing the LevelState collection
 * keeps xUnit from running these tests beside others in it.
 */
using Engine.Rendering;
using Game.Tests.Story;
using RookPell.Effects;

namespace Game.Tests.Effects;

[Collection("LevelState")]
public class ClayShaderTests
{
    /// <summary>
    /// Offsets are fractions of the atlas in quarter steps, and the number is rounded before the
    /// tile is chosen: 3.5 becomes 4 and gives (0.75, 0.25). Numbers outside 0 to 8 share (0, 0)
    /// with 5, so they still land on a tile.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.75f, 0.5f)]
    [InlineData(1f, 0f, 0.25f)]
    [InlineData(2f, 0.25f, 0.25f)]
    [InlineData(2.5f, 0.25f, 0.25f)]  // halves go to the even neighbour
    [InlineData(3.5f, 0.75f, 0.25f)]
    [InlineData(4f, 0.75f, 0.25f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(7f, 0.5f, 0f)]
    [InlineData(8f, 0.75f, 0f)]
    [InlineData(9f, 0f, 0f)]          // any other value
    [InlineData(-1f, 0f, 0f)]
    public void The_background_picks_its_tile_of_the_atlas(float background, float x, float y) =>
        Assert.Equal((x, y), Clay_Shader.BackgroundOffset(background));

    [Theory]
    [InlineData(99.99f, 0.02f, 0f)]   // would pass 100: wraps to 0, not 100.01
    [InlineData(99.98f, 0.02f, 100f)] // reaching 100 exactly is not above it
    [InlineData(1f, 0.5f, 1.5f)]
    [InlineData(50f, 0f, 50f)]        // a paused frame holds it
    public void The_clock_runs_with_frame_time_and_wraps_at_100(float before, float frameTime, float after) =>
        Assert.Equal(after, Clay_Shader.AdvanceClock(before, frameTime), 4);

    static (StoryRig Rig, Clay_Shader Clay) Camera(bool imageEffects)
    {
        var r = new StoryRig();
        // Must be set before the step below, in which the effect switches itself off if the device
        // lacks support.
        r.World.App.SupportsImageEffects = imageEffects;
        var o = new SceneObject("FlashbackCamera");
        o.AddComponent<Camera>();
        var clay = o.AddComponent<Clay_Shader>();
        // This and Inverse are not whole on purpose of the checks: after the step they read 2 and
        // 1.
        clay.Background = 2.5f;
        clay.Threshold = 0.4f;
        clay.DotSize = 2f;
        clay.Inverse = 0.6f;
        r.World.Add(o);
        // The first step turns the values set above into the class-wide ones, which later steps
        // copy back over the instance.
        r.Step();
        return (r, clay);
    }

    [Fact]
    public void On_a_device_with_screen_effects_it_passes_its_parameters_and_the_class_wide_values_win()
    {
        var (r, clay) = Camera(imageEffects: true);
        Assert.True(clay.Enabled);
        Assert.Same(Shader.Find(Clay_Shader.ShaderName), clay.SCShader);
        Assert.Same(r.World.Assets.Get<Texture>(Clay_Shader.AtlasName), clay.Texture2);
        Assert.Equal(2f, clay.Background);
        Assert.Equal(1f, clay.Inverse);

        var m = clay.OnRenderImage()!;
        Assert.Same(clay.SCShader, m.Shader);
        // The clock starts at 1 and has moved by one frame time before the material gets it.
        Assert.Equal(1f + r.World.Time.DeltaTime, m.GetFloat("_TimeX"), 4);
        Assert.Equal(0.4f, m.GetFloat("_Distortion"));
        Assert.Equal(2f, m.GetFloat("_DotSize"));
        Assert.Equal(0.25f, m.GetFloat("_BackGroundX"));
        Assert.Equal(0.25f, m.GetFloat("_BackGroundY"));
        Assert.Equal(1f, m.GetFloat("_Inverse"));
        Assert.Same(clay.Texture2, m.GetTexture("_MainTex2"));
        Assert.Same(m, clay.OnRenderImage()); // one material; a second draw of one frame leaves the clock alone
        Assert.Equal(1f + r.World.Time.DeltaTime, clay.TimeX, 4);

        clay.Threshold = 0.9f; // an instance's own change does not last
        Clay_Shader.ChangeDotSize = 3f; // the class-wide one reaches every instance
        r.Step();
        Assert.Equal(0.4f, clay.Threshold);
        Assert.Equal(3f, clay.DotSize);

        // Switching off drops the material, so one kept from before is out of date after switching
        // on again.
        clay.Enabled = false;
        Assert.Null(clay.SCMaterial);
        clay.Enabled = true;
        Assert.NotSame(m, clay.OnRenderImage());
    }

    [Fact]
    public void Without_the_shader_the_image_passes_through_and_headless_the_effect_switches_itself_off()
    {
        var (_, clay) = Camera(imageEffects: true);
        clay.SCShader = null;
        Assert.Null(clay.OnRenderImage());
        // With no shader the draw gives up before it moves the clock.
        Assert.Equal(1f, clay.TimeX);

        var (_, headless) = Camera(imageEffects: false);
        Assert.False(headless.Enabled);
    }

    [Fact]
    public void The_atlas_is_made_in_code_with_a_different_surface_on_every_tile_a_background_can_pick()
    {
        var atlas = Assert.IsType<Texture2D>(new StoryRig().World.Assets.Get<Texture>(Clay_Shader.AtlasName));
        Assert.Equal((ClayAtlas.Size, ClayAtlas.Size), (atlas.Width, atlas.Height));
        var means = new List<(int, int, int)>();
        for (int b = 0; b <= 8; b++)
        {
            var (x, y) = Clay_Shader.BackgroundOffset(b);
            int x0 = (int)(x * atlas.Width), y0 = (int)(y * atlas.Height);
            long sr = 0, sg = 0, sb = 0;
            for (int py = 0; py < ClayAtlas.Tile; py++)
                for (int px = 0; px < ClayAtlas.Tile; px++)
                {
                    var c = atlas.GetPixel(x0 + px, y0 + py);
                    sr += c.R8; sg += c.G8; sb += c.B8;
                }
            int n = ClayAtlas.Tile * ClayAtlas.Tile;
            // The average of each channel is cut to steps of 4, so 130 and 131 both count as 32
            // and a trace of noise does not pass for another surface.
            means.Add(((int)(sr / n) / 4, (int)(sg / n) / 4, (int)(sb / n) / 4));
        }
        Assert.Equal(9, means.Distinct().Count());
    }
}
