using System.Numerics;
using Engine.Raylib.Renderer;
using Engine.Rendering;

namespace Window.Tests.Rendering;

/// <summary>A still cell leaves out the box faces that lie against another of its boxes, and only those.</summary>
public sealed class HiddenFacesTests
{
    // Face bits in a box's own order.
    const int MinusX = 1, PlusX = 2, MinusY = 4, MinusZ = 16, PlusZ = 32;

    static StaticTrack Box(Vector3 center, Vector3 size, float turnDegrees = 0f)
    {
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turnDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center);
        return new StaticTrack { Item = new RenderItem { Shape = PrimitiveShape.Box, World = world, Center = center } };
    }

    /// <summary>A floor tile: the 10 by 10 plane scaled to <paramref name="side"/> metres.</summary>
    static StaticTrack Tile(float x, float y, float z, float side = 2f, float turnDegrees = 0f)
    {
        var world = Matrix4x4.CreateScale(side / 10f, 1f, side / 10f) * Matrix4x4.CreateRotationY(turnDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);
        return new StaticTrack { Item = new RenderItem { Shape = PrimitiveShape.Plane, World = world, Center = new(x, y, z) } };
    }

    static List<StaticTrack> TileRow(int count, params int[] missing)
    {
        var row = new List<StaticTrack>();
        for (int i = 0; i < count; i++)
            if (!missing.Contains(i)) row.Add(Tile(i * 2f + 1f, 0f, 1f));
        return row;
    }

    static StaticCell Cell(IEnumerable<StaticTrack> items)
    {
        var cell = new StaticCell(default);
        cell.Items.AddRange(items);
        return cell;
    }

    static List<int> Masks(params StaticTrack[] boxes)
    {
        var masks = new List<int>();
        var faces = new HiddenFaces();
        faces.SetFloors([Cell(boxes)]);
        faces.Find(boxes, masks);
        return masks;
    }

    [Fact]
    public void Two_blocks_of_a_wall_lose_the_sides_between_them()
    {
        var m = Masks(Box(new(0, 1.5f, 0), new(2, 3, 2)), Box(new(2, 1.5f, 0), new(2, 3, 2)));
        Assert.Equal(new[] { PlusX, MinusX }, m);
    }

    [Fact]
    public void Overlapping_trims_lose_the_ends_inside_each_other_and_keep_their_tops()
    {
        var m = Masks(Box(new(0, 3.05f, 0), new(2.02f, 0.1f, 2.02f)), Box(new(2, 3.05f, 0), new(2.02f, 0.1f, 2.02f)));
        Assert.Equal(new[] { PlusX, MinusX }, m);
    }

    [Fact]
    public void A_crate_on_a_slab_hides_its_bottom_but_the_slab_keeps_its_top()
    {
        var m = Masks(Box(new(0, -0.5f, 0), new(6, 1, 6)), Box(new(1, 0.5f, 1), new(1, 1, 1)));
        Assert.Equal(new[] { 0, MinusY }, m);
    }

    [Theory]
    [InlineData(2.5f, 0f, 0f)]   // a gap between them
    [InlineData(2f, 1f, 0f)]     // side by side but moved along: neither face is wholly against the other
    [InlineData(2f, 0f, 45f)]    // turned off the world's axes
    public void Faces_not_wholly_against_another_box_stay(float dx, float dz, float turn)
    {
        var m = Masks(Box(new(0, 1.5f, 0), new(2, 3, 2)), Box(new(dx, 1.5f, dz), new(2, 3, 2), turn));
        Assert.All(m, mask => Assert.Equal(0, mask));
    }

    [Fact]
    public void A_wall_turned_a_quarter_maps_its_faces_to_the_world_axes_it_now_faces()
    {
        // Turned 90 degrees about Y, the block's own +Z face looks along world -X or +X; the one against the other block goes.
        var m = Masks(Box(new(0, 1.5f, 0), new(2, 3, 2), 90f), Box(new(2, 1.5f, 0), new(2, 3, 2)));
        Assert.Equal(MinusX, m[1]);
        Assert.True(m[0] is PlusZ or MinusZ, $"the turned block should lose one of its own Z faces, lost {m[0]}");
    }

    [Fact]
    public void A_long_floor_slab_under_many_boxes_is_found_through_the_lookup_for_large_boxes()
    {
        var boxes = new List<StaticTrack> { Box(new(0, -0.5f, 0), new(200, 1, 200)) };
        for (int i = 0; i < 20; i++) boxes.Add(Box(new(i * 3f - 30f, 0.5f, 5f), new(1, 1, 1)));
        var masks = new List<int>();
        new HiddenFaces().Find(boxes, masks);
        Assert.Equal(0, masks[0]);
        Assert.All(masks.Skip(1), mask => Assert.Equal(MinusY, mask));
    }

    // Cell contents after the tiles: a 9 m wall on a row of 2 m tiles, its bottom across five of them.
    [Theory]
    [InlineData(0f, new int[0], MinusY)]      // on the tiles, wholly over them
    [InlineData(0f, new[] { 2 }, 0)]          // a tile missing under its middle: seen through the hole
    [InlineData(0.3f, new int[0], 0)]         // standing above the floor: its bottom shows
    public void A_bottom_on_floor_tiles_goes_only_when_they_hold_all_of_it(float lift, int[] missing, int expected)
    {
        var cell = TileRow(5, missing);
        cell.Add(Box(new(4.5f, 1.5f + lift, 1f), new(9, 3, 0.4f)));
        var masks = Masks([.. cell]);
        Assert.Equal(expected, masks[^1]);
        Assert.All(masks.Take(cell.Count - 1), mask => Assert.Equal(0, mask));
    }

    [Fact]
    public void Tiles_of_another_cell_hold_a_bottom_as_well()
    {
        var faces = new HiddenFaces();
        faces.SetFloors([Cell(TileRow(5))]);
        var masks = new List<int>();
        faces.Find([Box(new(4.5f, 1.5f, 1f), new(9, 3, 0.4f))], masks);
        Assert.Equal(MinusY, masks[0]);
    }

    [Fact]
    public void Tiles_turned_a_quarter_still_hold_a_crate_and_a_face_down_plane_does_not()
    {
        var turned = Masks(Tile(0, 0, 0, 4f, 90f), Box(new(0.5f, 0.5f, 0.5f), new(1, 1, 1)));
        Assert.Equal(MinusY, turned[1]);
        var under = new StaticTrack { Item = new RenderItem { Shape = PrimitiveShape.Plane, World = Matrix4x4.CreateScale(0.4f, -1f, 0.4f), Center = Vector3.Zero } };
        Assert.Equal(0, Masks(under, Box(new(0, 0.5f, 0), new(1, 1, 1)))[1]);
    }
}
