using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class SpriteRasterTests
{
    [Fact]
    public void A_filled_circle_is_opaque_inside_clear_outside_and_soft_at_its_edge()
    {
        var sprite = new SpriteRaster(32, 32).Fill(new Color(1, 0, 0), Shape.Circle(16, 16, 10)).ToSprite("Dot");

        Assert.Equal(new Color(1, 0, 0, 1), sprite.GetPixel(16, 16));
        Assert.Equal(0f, sprite.GetPixel(0, 0).A);
        Assert.Equal(0f, sprite.GetPixel(16, 28).A);
        // Pixel (25, 16) has its centre 9.5 from the middle, half a pixel inside: half covered, still pure red.
        var edge = sprite.GetPixel(25, 16);
        Assert.InRange(edge.A, 0.9f, 1f);
        var rim = sprite.GetPixel(26, 16); // centre at 10.5: half a pixel out
        Assert.InRange(rim.A, 0f, 0.1f);
        var diagonal = sprite.GetPixel(23, 23); // centre 10.6 away
        Assert.InRange(diagonal.A, 0f, 0.2f);
        Assert.Equal(1f, sprite.GetPixel(22, 22).R);
    }

    [Fact]
    public void Cut_makes_a_hole_and_later_fills_blend_over()
    {
        var raster = new SpriteRaster(40, 40);
        raster.Fill(Color.White, Shape.Box(0, 0, 40, 40));
        raster.Cut(Shape.Box(10, 10, 20, 20));
        raster.Fill(new Color(0, 0, 1, 0.5f), Shape.Box(0, 0, 5, 5));
        var s = raster.ToSprite("Frame");

        Assert.Equal(Color.White, s.GetPixel(5, 20));
        Assert.Equal(0f, s.GetPixel(20, 20).A);
        var blended = s.GetPixel(2, 2);
        Assert.Equal(1f, blended.A, 2);
        Assert.Equal(0.5f, blended.R, 2);
        Assert.Equal(1f, blended.B, 2);
    }

    [Fact]
    public void Polygons_lines_and_arcs_cover_what_they_should()
    {
        var s = new SpriteRaster(64, 64)
            .Fill(Color.White, Shape.Polygon(4, 4, 30, 4, 4, 30))           // a triangle in the top left
            .Fill(Color.White, Shape.Line(40, 40, 60, 40, 4))                // a bar on the right
            .Fill(Color.White, Shape.Arc(32, 32, 20, 4, 180, 90))            // a quarter arc, left to top
            .ToSprite("Shapes");

        Assert.Equal(1f, s.GetPixel(8, 8).A);
        Assert.Equal(0f, s.GetPixel(26, 26).A);     // across the triangle's long edge
        Assert.Equal(1f, s.GetPixel(50, 40).A);
        Assert.Equal(0f, s.GetPixel(50, 45).A);
        Assert.Equal(1f, s.GetPixel(32, 12).A);     // the arc at the top
        Assert.Equal(0f, s.GetPixel(52, 32).A);     // no arc on the right
        Assert.Equal(0f, s.GetPixel(32, 52).A);     // nor at the bottom
        Assert.Equal(0f, s.GetPixel(32, 32).A);     // nor in the middle
    }

    [Fact]
    public void Design_units_scale_to_the_pixel_size()
    {
        var small = new SpriteRaster(32, 32, 128f).Fill(Color.White, Shape.Box(0, 0, 64, 128)).ToSprite("Half");
        Assert.Equal(1f, small.GetPixel(15, 20).A);
        Assert.Equal(0f, small.GetPixel(16, 20).A);
    }
}
