/*
 * Checks the fill and fade state of Image and the geometry used to draw partly filled sprites. The
 * fade tests attach an Image to a bare World through FadeImage and advance it in steps of 1/60 s,
 * so the alpha they expect is simply the share of the duration that has passed. The fill tests
 * call FillGeometry directly and get points in a unit square whose y runs upwards from the bottom.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// NaN has a row of its own because it compares false with both bounds, so an ordinary clamp
    /// would let it through; here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void A_fill_amount_from_a_scene_file_is_clamped_when_read()
    {
        var image = new Image();
        // Writes through the field model by the serialized name, not through the property, so the
        // limit must hold on this path too: 3 reads back as 1.
        FieldModel.Find(typeof(Image), "fillAmount")!.SetValue(image, 3f);
        Assert.Equal(1f, image.FillAmount);
    }

    static (World World, Image Image) FadeImage()
    {
        var world = new World { RethrowExceptions = true };
        var o = new SceneObject("FadeImage");
        var image = o.AddComponent<Image>();
        world.Add(o);
        return (world, image);
    }

    [Fact]
    public void Cross_fade_runs_on_game_time_and_holds_while_the_time_scale_is_zero()
    {
        var (world, image) = FadeImage();
        image.SetFadeAlpha(1f);
        image.CrossFadeAlpha(0f, 2f, ignoreTimeScale: false);
        // 60 frames of 1/60 s are one second of a two-second fade, so alpha goes from 1 to 0.5.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal(0.5f, image.FadeAlpha, 3);

        world.Time.TimeScale = 0f;
        // Five seconds of frames at scale zero add no game time; the fade must stay at 0.5 and
        // still count as running.
        for (int i = 0; i < 300; i++) world.Step(1f / 60f);
        Assert.Equal(0.5f, image.FadeAlpha, 3);
        Assert.True(image.IsFading);

        world.Time.TimeScale = 1f;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal(0f, image.FadeAlpha, 3);
        // 120 rounded float steps may add up to slightly less than two seconds, so one further
        // frame lets the fade pass its end before IsFading is checked.
        world.Step(1f / 60f);
        Assert.False(image.IsFading);
    }

    [Fact]
    public void Cross_fade_that_ignores_the_time_scale_runs_through_a_pause()
    {
        var (world, image) = FadeImage();
        image.SetFadeAlpha(0f);
        world.Time.TimeScale = 0f;
        image.CrossFadeAlpha(1f, 1f, ignoreTimeScale: true);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(0.5f, image.FadeAlpha, 3);
        // One frame more than the 30 that are left, for the rounding of the summed steps; past the
        // end, alpha must be exactly 1, hence no tolerance below.
        for (int i = 0; i < 31; i++) world.Step(1f / 60f);
        Assert.Equal(1f, image.FadeAlpha);
    }

    [Fact]
    public void Setting_the_alpha_at_once_ends_a_cross_fade_and_a_new_fade_starts_where_the_old_one_is()
    {
        var (world, image) = FadeImage();
        image.CrossFadeAlpha(0f, 1f, false);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        image.CrossFadeAlpha(1f, 1f, false); // from 0.5 back up
        Assert.Equal(0.5f, image.FadeAlpha, 3);
        // The new fade covers 0.5 to 1 in one second, so half a second adds 0.25 and gives 0.75.
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(0.75f, image.FadeAlpha, 3);

        image.SetFadeAlpha(0.2f);
        // A fade still running would have reached 1 in these 60 frames; staying at 0.2 shows that
        // SetFadeAlpha ended it.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal(0.2f, image.FadeAlpha);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0.7f, 1f, 1f)]
    public void Linear_fill_shows_the_part_next_to_its_origin(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        // With an amount of 0.3, origin 0 keeps 0 to 0.3 along the fill axis and origin 1 keeps
        // 0.7 to 1; the other axis stays whole.
        var (min, max) = FillGeometry.Linear(method, origin, 0.3f);
        Assert.Equal(x0, min.X, 4);
        Assert.Equal(y0, min.Y, 4);
        Assert.Equal(x1, max.X, 4);
        Assert.Equal(y1, max.Y, 4);
    }

    [Fact]
    public void Radial_fill_sweeps_from_its_origin_round_the_corners()
    {
        // The same list is passed to each call, and the exact counts below hold only because
        // Radial empties it first.
        var points = new List<Vector2>();
        // A quarter, from the bottom, clockwise: bottom middle, the bottom-left corner, left middle.
        FillGeometry.Radial(0, true, 0.25f, points);
        AssertPoints(new[] { new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0.5f) }, points);

        // Half from the top, counter-clockwise: top, top-left, bottom-left, bottom.
        FillGeometry.Radial(2, false, 0.5f, points);
        AssertPoints(new[] { new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0.5f, 0f) }, points);

        FillGeometry.Radial(1, true, 1f, points);
        Assert.Equal(6, points.Count); // start, four corners, back to the start
        AssertPoints(new[] { points[0] }, new List<Vector2> { points[^1] });

        FillGeometry.Radial(0, true, 0f, points);
        Assert.Empty(points);
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite_at_its_own_shape()
    {
        var image = new Image { Sprite = new Sprite("Wide", 200, 100), PreserveAspect = true };
        // The sprite is 2:1. In a 100 x 100 box the width limits it to 100 x 50, leaving (100 -
        // 50) / 2 = 25 above; in 200 x 25 the height limits it to 50 x 25, leaving (200 - 50) / 2
        // = 75 at the left.
        Assert.Equal(new ScreenRect(0, 25, 100, 50), image.DrawRect(new ScreenRect(0, 0, 100, 100)));
        Assert.Equal(new ScreenRect(75, 0, 50, 25), image.DrawRect(new ScreenRect(0, 0, 200, 25)));
    }

    static void AssertPoints(Vector2[] expected, List<Vector2> actual)
    {
        // Comparing the counts first keeps the loop within both lists and catches surplus points.
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, actual[i].X, 4);
            Assert.Equal(expected[i].Y, actual[i].Y, 4);
        }
    }
}
