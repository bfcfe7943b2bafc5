/*
 * Checks the camera's conversions between screen, world and clip space, its layer filter and the
 * choice of the main camera. MakeCamera puts a posed camera into a fresh world, and the conversion
 * tests share one 1280 by 720 screen. Forward is +Z, right is +X and up is +Y, while screen Y runs
 * down from the top edge. Screen rays are checked against known directions first, then against
 * WorldToScreenPoint as their inverse. The layer tests use a bare Camera with no world at all.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    static readonly Vector2 Screen = new(1280, 720);

    static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false, Vector4? viewport = null)
    {
        var world = new World();
        var o = new SceneObject("Cam");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        // A null viewport leaves the camera's own default in place.
        if (viewport is { } v) cam.Viewport = v;
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        world.Add(o);
        return cam;
    }

    [Fact]
    public void The_centre_ray_runs_along_the_camera_forward_and_the_right_edge_leans_to_plus_x()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), Vector3.Zero);
        var centre = cam.ScreenPointToRay(Screen / 2, Screen);
        Assert.Equal(new Vector3(1, 2, 3), centre.Origin);
        Assert.True(Vector3.Distance(Vector3.UnitZ, centre.Direction) < 1e-4f, $"{centre.Direction}");
        var right = cam.ScreenPointToRay(new Vector2(1279, 360), Screen);
        var top = cam.ScreenPointToRay(new Vector2(640, 0), Screen);
        // At 16:9 the half width is tan 30° * 16/9 ≈ 1.03 for each unit of depth, an angle of
        // about 46 degrees, so X should be near 0.72. The top edge's Y should be near sin 30° =
        // 0.5.
        Assert.True(right.Direction.X > 0.5f, $"right edge ray {right.Direction}");
        Assert.True(top.Direction.Y > 0.4f, $"top edge ray {top.Direction}");
        // 60 degrees of vertical view: the top edge is 30 degrees above the axis.
        Assert.Equal(30f, MathX.Angle(Vector3.UnitZ, top.Direction), 0.2f);
    }

    [Theory]
    [InlineData(false, 100f, 80f)]
    [InlineData(false, 1200f, 650f)]
    [InlineData(true, 640f, 10f)]
    [InlineData(true, 5f, 715f)]
    public void A_point_along_a_screen_ray_projects_back_onto_that_screen_point(bool ortho, float x, float y)
    {
        // The camera is moved, pitched and yawed at once, so a swapped axis or a wrong order of
        // rotations would not cancel out as it could at the origin.
        var cam = MakeCamera(new Vector3(-4, 9, 2), new Vector3(55, 30, 0), ortho);
        var ray = cam.ScreenPointToRay(new Vector2(x, y), Screen);
        // The distance of 12 is arbitrary: each point of the ray in front of the camera belongs to
        // the same pixel, in perspective and orthographic view alike.
        var back = cam.WorldToScreenPoint(ray.GetPoint(12f), Screen);
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void Screen_points_are_measured_within_the_cameras_viewport()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, viewport: new Vector4(0.5f, 0f, 0.5f, 0.5f));
        // The viewport is x, y, width, height in fractions of the screen, with y counted from the
        // top. This one spans 0.5 to 1 across and 0 to 0.5 down, so its centre is at 0.75 and
        // 0.25, or pixel (960, 180).
        var centreOfRect = new Vector2(1280 * 0.75f, 720 * 0.25f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, cam.ScreenPointToRay(centreOfRect, Screen).Direction) < 1e-4f);
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 10), Screen);
        Assert.Equal(centreOfRect.X, p.X, 0.01f);
        Assert.Equal(centreOfRect.Y, p.Y, 0.01f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        // A yaw of 90 degrees turns forward from +Z to +X, which puts the first point 5 units
        // ahead and the second 5 behind. The sign of Z is what tells them apart, since X and Y
        // alone can look valid for both.
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, 0), Screen).Z > 0f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0), Screen).Z < 0f);
    }

    [Fact]
    public void The_projection_maps_the_near_plane_to_minus_one_and_the_far_plane_to_one()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var p = cam.ProjectionMatrix(16f / 9f);
        var near = Vector4.Transform(new Vector4(0, 0, cam.NearClipPlane, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, cam.FarClipPlane, 1), p);
        // Dividing by W gives normalised depth. The range here is -1 to 1, as in OpenGL, not the 0
        // to 1 that the projection helpers of System.Numerics produce.
        Assert.Equal(-1f, near.Z / near.W, 1e-4f);
        Assert.Equal(1f, far.Z / far.W, 1e-3f);
    }

    [Theory]
    [InlineData("Default", true)]
    [InlineData("Radar", true)]
    [InlineData("Invisible", false)]
    public void A_camera_with_every_layer_still_never_sees_the_invisible_layer(string layer, bool seen)
    {
        // The mask is left at its default, so the Invisible layer is refused by Sees itself and
        // not by a mask chosen here.
        var cam = new Camera();
        Assert.Equal(seen, cam.Sees(Layers.NameToLayer(layer)));
    }

    [Fact]
    public void The_map_camera_sees_only_its_mask()
    {
        var cam = new Camera { CullingMask = Layers.Mask("Radar") };
        Assert.True(cam.Sees(Layers.NameToLayer("Radar")));
        Assert.False(cam.Sees(Layers.Default));
        // C# wraps shift counts, so 1 << -1 means bit 31; a negative index must still come out as
        // unseen.
        Assert.False(cam.Sees(-1));
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_lowest_depth_drawing_to_the_window()
    {
        var world = new World();
        Camera Add(string name, float depth, string tag = "Untagged", bool toTexture = false)
        {
            var o = new SceneObject(name) { Tag = tag };
            var c = o.AddComponent<Camera>();
            c.Depth = depth;
            if (toTexture) c.TargetTexture = new RenderTexture(64, 64);
            world.Add(o);
            return c;
        }
        // This camera has the lowest depth of all but draws to a texture, so it must be passed
        // over in favour of Low.
        Add("Map", -5, toTexture: true);
        var low = Add("Low", 1);
        Add("High", 3);
        Assert.Same(low, Camera.Main(world));
        // Depth 9 is the highest here, so only the tag can make this camera win.
        var tagged = Add("Tagged", 9, "MainCamera");
        Assert.Same(tagged, Camera.Main(world));
        // Disabling the tagged camera takes it out of the choice, and the depth rule applies
        // again.
        tagged.Enabled = false;
        Assert.Same(low, Camera.Main(world));
    }
}
