/*
 * Draws small worlds in a real window and judges the result by pixels of the screenshot and by a
 * count of drawings. One test measures the vignette on a plain grey view, where any change of
 * shade can only come from the vignette. The other runs a scene with and without a second, higher
 * camera that clears the whole window, and expects the lower view to be skipped altogether.
 * Screenshots go to a temporary folder that Dispose deletes.
 */
using System.Numerics;
using Engine.Raylib.Window;
using Engine.Rendering;
using Window.Tests.Window;

namespace Window.Tests.Rendering;

/// <summary>What a view lays over its image, and which views are drawn at all.</summary>
[Collection("Window")]
public sealed class ViewLayeringTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-views-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static Camera AddCamera(World world, string name, float depth, Color background)
    {
        var obj = new SceneObject(name);
        var cam = obj.AddComponent<Camera>();
        cam.Depth = depth;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = background;
        world.Add(obj);
        return cam;
    }

    [DisplayFact]
    public void The_vignette_darkens_the_corners_of_the_finished_view_and_leaves_its_middle()
    {
        var world = new World(TestLog.New(out _)) { RethrowExceptions = true };
        var look = new SceneObject("Look");
        look.AddComponent<RenderSettings>().Vignette = 0.6f;
        world.Add(look);
        AddCamera(world, "Camera", 0f, new Color(0.8f, 0.8f, 0.8f));
        var shot = Path.Combine(_dir, "vignette.png");
        Assert.Equal(WindowHost.ExitOk, WindowHost.Run(world, new WindowOptions { Seconds = 0.2, ScreenshotPath = shot, Multisampling = 0, Width = 640, Height = 360 }));

        var png = Png.Load(shot);
        var middle = png[320, 180];
        // The background of 0.8 is 0.8 x 255 = 204, so the middle must come through all but
        // untouched.
        Assert.InRange((int)middle.R, 200, 206);
        // Both corners are sampled 3 pixels in from the edges. With a middle of 204 they must be
        // darker than about 122.
        Assert.True(png[3, 3].R < middle.R * 0.6, $"corner {png[3, 3]}, middle {middle}");
        Assert.True(png[636, 356].R < middle.R * 0.6, $"corner {png[636, 356]}, middle {middle}");
        // Halfway out the shade is between the two: a soft edge, not a frame.
        Assert.InRange((int)png[100, 180].R, png[3, 3].R + 5, middle.R - 2);
    }

    /// <summary>Counts the frames its camera was drawn (a screen effect runs once per drawing of its view).</summary>
    sealed class CountsDrawings : PostEffect
    {
        /// <summary>
        /// Stays readable after the run, because the caller keeps the component it added.
        /// </summary>
        public int Drawn;
        public override Material? OnRenderImage() { Drawn++; return null; }
    }

    [DisplayFact]
    public void A_view_that_clears_the_whole_window_hides_the_ones_under_it_and_they_are_not_drawn()
    {
        // Runs a fresh scene and returns how often its own camera was drawn, with or without a
        // covering camera at depth 5.
        static int DrawingsWith(bool coverer, string shot)
        {
            var scene = new TestScene(withUi: false);
            // A vignette would darken the edges and push the covering colour out of the range
            // checked at the end.
            scene.Camera.Object.AddComponent<RenderSettings>().Vignette = 0f;
            var counter = scene.Camera.Object.AddComponent<CountsDrawings>();
            if (coverer)
            {
                var top = AddCamera(scene.World, "CutsceneCamera", 5f, new Color(0.1f, 0.2f, 0.9f));
                top.Transform.Position = new Vector3(0f, 50f, 0f); // looks at nothing: the view is its clear colour
            }
            Assert.Equal(WindowHost.ExitOk, WindowHost.Run(scene.World, new WindowOptions
            {
                Seconds = 0.3, ScreenshotPath = shot, Multisampling = 0, Width = 640, Height = 360, AlwaysDraw = true,
            }));
            return counter.Drawn;
        }
        var covered = Path.Combine(_dir, "covered.png");
        // The run without a cover comes first to show that the counter works; otherwise a count of
        // 0 below could simply mean it never ran.
        Assert.True(DrawingsWith(false, Path.Combine(_dir, "alone.png")) > 3);
        Assert.Equal(0, DrawingsWith(true, covered));
        // Counts the pixels that are not the covering colour, (0.1, 0.2, 0.9) or about (26, 51,
        // 230). Zero means it fills the whole window.
        Assert.Equal(0, Png.Load(covered).Count(c => !(c.R < 40 && c.G is > 35 and < 70 && c.B > 210)));
    }
}
