/*
 * Runs WindowHost on small scenes in a real window and checks what is left behind: exit code,
 * screenshot pixels, log lines and window state. Each test builds its own TestScene, runs it to
 * the end and only then reads the results, since Run returns after the window has closed.
 * Screenshots go to a folder made up for each test instance, which Dispose removes. Colours are
 * judged by the small predicates at the top, with ranges wide enough for lighting.
 */
using System.Runtime.InteropServices;
using System.Numerics;
using Engine.Raylib.Renderer;
using Engine.Raylib.Window;
using Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Window.Tests.Window;

[Collection("Window")]
public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not made here, so a run that saves a screenshot has to create it,
    /// along with any folder below it.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rookpell-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>Set WINDOW_TESTS_KEEP to a folder to keep the screenshots for a look.</summary>
    public void Dispose()
    {
        // Tests that take no screenshot may leave no folder, and deleting a missing one would
        // throw.
        if (!Directory.Exists(_dir)) return;
        if (Environment.GetEnvironmentVariable("WINDOW_TESTS_KEEP") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            // Searches subfolders too, but copies by file name alone, so two tests that use the
            // same name would overwrite each other's picture in the kept folder.
            foreach (var f in Directory.GetFiles(_dir, "*.png", SearchOption.AllDirectories))
                File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
        }
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// These ranges leave room for shading and overlap a little: (200, 75, 40) is both Reddish and
    /// Orange. Bluish lets green go higher because the sphere's own blue has some green in it.
    /// </summary>
    static bool Reddish(Raylib_cs.Color c) => c.R > 140 && c.G < 90 && c.B < 90;
    static bool Bluish(Raylib_cs.Color c) => c.B > 140 && c.R < 90 && c.G < 130;
    static bool Orange(Raylib_cs.Color c) => c.R > 170 && c.G is > 60 and < 150 && c.B < 60;
    /// <summary>
    /// The tolerance holds for each channel by itself and includes its limit. Bytes are subtracted
    /// as ints, so a darker pixel does not wrap round.
    /// </summary>
    static bool Near(Raylib_cs.Color c, byte r, byte g, byte b, int tol = 12) =>
        Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol;

    /// <summary>
    /// A null name means the display in the DISPLAY variable, and a null result means the
    /// connection failed. The library is looked up at the first call, so the class still loads
    /// where there is no libX11.
    /// </summary>
    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);

    /// <summary>An X server resets when its last client leaves, and refuses whoever connects in that moment: the
    /// next window after a closed one failed to open now and then (exit code 4). The host holds a connection.</summary>
    [DisplayFact]
    public void Once_a_window_has_closed_the_display_still_takes_every_new_connection()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var scene = new TestScene();
        // A window must have opened and closed first, because the held connection is meant to
        // outlive it.
        Assert.Equal(WindowHost.ExitOk, WindowHost.Run(scene.World, new WindowOptions { Seconds = 0.1, Multisampling = 0 }));
        Assert.True(DisplayHold.Held);
        // without the held connection about one in a hundred and fifty of these is refused
        int refused = 0;
        // At one refusal in a hundred and fifty, 1500 tries would meet about ten, so a lost hold
        // is very unlikely to slip through.
        for (int i = 0; i < 1500; i++)
        {
            nint d = XOpenDisplay(0);
            if (d == 0) refused++;
            else XCloseDisplay(d);
        }
        Assert.Equal(0, refused);
    }

    [DisplayFact]
    public void Raylibs_own_F12_screenshot_and_recording_are_off_once_a_window_opened()
    {
        var scene = new TestScene();
        int code = WindowHost.Run(scene.World, new WindowOptions { Seconds = 0.2, Multisampling = 0 });

        Assert.Equal(WindowHost.ExitOk, code);
        // The check of CaptureKeys is made on 64-bit x86 Linux only; elsewhere the test asks no
        // more than a clean exit.
        if (OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture == System.Runtime.InteropServices.Architecture.X64)
            Assert.True(CaptureKeys.IsOff(), "EndDrawing still checks F12");
    }

    [DisplayFact]
    public void Two_seconds_of_the_test_scene_leave_a_screenshot_with_shapes_and_the_panel()
    {
        var scene = new TestScene();
        // The nested folder does not exist yet, so this also checks that the run creates the
        // folders on the way to its screenshot.
        var shot = Path.Combine(_dir, "nested", "shot.png");
        int code = WindowHost.Run(scene.World, new WindowOptions { Seconds = 2, ScreenshotPath = shot, Multisampling = 0 });

        Assert.Equal(WindowHost.ExitOk, code);
        // The small allowance covers rounding in a time summed from frame steps.
        Assert.True(scene.World.Time.UnscaledTime >= 2f - 1e-3f, $"ran {scene.World.Time.UnscaledTime} s");
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Not empty: many distinct colours, not one flat fill.
        var distinct = new HashSet<int>();
        // Every seventh pixel each way gives 183 x 103 samples, plenty for a count of colours.
        for (int y = 0; y < png.Height; y += 7)
            for (int x = 0; x < png.Width; x += 7)
                distinct.Add(png[x, y].R << 16 | png[x, y].G << 8 | png[x, y].B);
        Assert.True(distinct.Count > 200, $"only {distinct.Count} colours in the image");

        // The panel's colour fills the panel's rectangle (well inside its edges, away from the caption).
        var rect = scene.Panel!.ScreenRect;
        Assert.True(rect.Width > 100 && rect.Height > 50, $"panel laid out at {rect}");
        var (pr, pg, pb) = (scene.Panel.Color.R8, scene.Panel.Color.G8, scene.Panel.Color.B8);
        // Four pixels are left off each side to keep clear of the edges. Half the area is enough,
        // because the caption's letters cover part of the panel.
        int inPanel = png.Count(c => Near(c, pr, pg, pb), (int)rect.X + 4, (int)rect.Y + 4, (int)(rect.X + rect.Width) - 4, (int)(rect.Y + rect.Height) - 4);
        Assert.True(inPanel > rect.Width * rect.Height * 0.5, $"{inPanel} panel-coloured pixels in {rect}");
        // The caption drew light pixels on the panel.
        int light = png.Count(c => c.R > 200 && c.G > 200 && c.B > 200, (int)rect.X, (int)rect.Y, (int)(rect.X + rect.Width), (int)(rect.Y + rect.Height));
        Assert.True(light > 150, $"{light} caption pixels");

        // The shapes, each on its own side: +X is to the right, so the view is not mirrored.
        Assert.True(png.Count(Reddish) > 2000, "the red box is not in view");
        Assert.True(png.Count(Bluish) > 2000, "the blue sphere is not in view");
        Assert.True(png.Count(Orange) > 150, "the big brother's orange is not in view");
        // MeanX gives -1 when no pixel matches, which would pass this check, so the count of red
        // pixels above has to come first. At 1280 wide the limits are 576 for the box and 704 for
        // the sphere.
        Assert.True(png.MeanX(Reddish) < png.Width * 0.45, $"red box at x {png.MeanX(Reddish)}");
        Assert.True(png.MeanX(Bluish) > png.Width * 0.55, $"blue sphere at x {png.MeanX(Bluish)}");
        // Lit, not flat: the sphere has a bright side and a dark side.
        var blues = new List<int>();
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                if (Bluish(png[x, y])) blues.Add(png[x, y].B);
        // Bluish admits blue from 141 to 255, so the span can reach 114 at most. Max and Min throw
        // on an empty list, which the earlier count of blue pixels rules out.
        Assert.True(blues.Max() - blues.Min() > 40, $"sphere shading spans {blues.Min()}..{blues.Max()}");
        Assert.DoesNotContain(scene.LogLines.Lines, l => l.Level >= Engine.Data.LogLevel.Warning);
    }

    [DisplayFact]
    public void Two_samples_draw_through_a_framebuffer_of_their_own_and_the_screenshot_shows_the_scene()
    {
        var scene = new TestScene();
        var shot = Path.Combine(_dir, "msaa2.png");
        // Starts at -1 so that the check fails if Opened is never called. The value has to be read
        // in that callback, as it is back to 0 once the window has closed.
        int samples = -1;
        int code = WindowHost.Run(scene.World, new WindowOptions
        {
            Seconds = 0.5, ScreenshotPath = shot, Multisampling = 2, Width = 640, Height = 360,
            Opened = () => samples = Engine.Raylib.Renderer.ScreenTarget.Samples,
        });

        Assert.Equal(WindowHost.ExitOk, code);
        // More than two is accepted, since a driver may round a sample count up.
        Assert.True(samples >= 2, $"{samples} samples");
        Assert.Equal(0, Engine.Raylib.Renderer.ScreenTarget.Samples); // closed with the window
        var png = Png.Load(shot);
        // The picture has a quarter of the pixels of a 1280 x 720 one, so the limit is lower than
        // the 2000 asked there.
        Assert.True(png.Count(Reddish) > 400, "the red box is not in view");
        Assert.True(png.Count(Bluish) > 400, "the blue sphere is not in view");
        Assert.DoesNotContain(scene.LogLines.Lines, l => l.Level >= Engine.Data.LogLevel.Warning);
    }

    /// <summary>
    /// An _Amount of 0 leaves the image as it is and 1 inverts it fully. The names fragTexCoord and
    /// texture0 are the ones raylib binds by default, so they must not be renamed.
    /// </summary>
    const string InvertShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _Amount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(c.rgb, 1.0 - c.rgb, _Amount), 1.0);
        }
        """;

    [DisplayFact]
    public void A_screen_effect_draws_the_image_through_its_shader_and_the_map_camera_fills_its_texture()
    {
        var scene = new TestScene(withUi: false);
        var cam = scene.Camera;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Engine.Rendering.Color(0.2f, 0.4f, 0.6f);
        var effect = cam.Object.AddComponent<PostEffect>();
        effect.Material = new Engine.Rendering.Material(Engine.Rendering.Shader.Register("Tests/Invert", InvertShader));
        effect.Material.SetFloat("_Amount", 1f);
        // No vignette over the finished image: its corner shows the effect's colour exactly.
        cam.Object.AddComponent<RenderSettings>().Vignette = 0f;

        // A map camera above the box, on the radar layer only, into a texture the overlay shows.
        var map = new RenderTexture("MiniMap", 128, 128);
        var mapObj = new SceneObject("MapCamera");
        var mapCam = mapObj.AddComponent<Camera>();
        mapCam.TargetTexture = map;
        mapCam.ClearFlags = CameraClearFlags.SolidColor;
        mapCam.BackgroundColor = Engine.Rendering.Color.Black;
        mapCam.CullingMask = Layers.Mask("Radar");
        mapCam.Orthographic = true;
        // The size is half the view's height, so 6 units fill 128 pixels, about 21.3 pixels to a
        // unit. A blip 2 units from the centre therefore shows about 43 pixels from the map's
        // middle.
        mapCam.OrthographicSize = 3f;
        mapObj.Transform.Position = new Vector3(0f, 20f, 5f);
        // Pitched to look straight down; with no yaw, +Z points to the top of the map.
        mapObj.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        scene.World.Add(mapObj);
        var blip = scene.Add("Blip", PrimitiveShape.Sphere, new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), new Engine.Rendering.Color(1f, 1f, 0f));
        blip.Object.Layer = Layers.NameToLayer("Radar");
        // Two more blips tell the map's orientation: +X shows to the right, +Z at the top.
        var east = scene.Add("EastBlip", PrimitiveShape.Box, new Vector3(2f, 0f, 5f), new Vector3(0.8f, 0.8f, 0.8f), new Engine.Rendering.Color(1f, 0f, 0f), null);
        east.Object.Layer = Layers.NameToLayer("Radar");
        // Unlit shows the colour exactly, so this blip is checked within 10 per channel, while the
        // lit yellow one needs 90.
        east.SharedMaterial!.Shader = Engine.Rendering.Shader.Unlit;
        var north = scene.Add("NorthBlip", PrimitiveShape.Box, new Vector3(0f, 0f, 7f), new Vector3(0.8f, 0.8f, 0.8f), new Engine.Rendering.Color(0f, 0f, 1f), null);
        north.Object.Layer = Layers.NameToLayer("Radar");
        north.SharedMaterial!.Shader = Engine.Rendering.Shader.Unlit;
        // Stands right above the yellow blip, so it would cover the middle of the map if the
        // culling mask let it through.
        var hidden = scene.Add("Hidden", PrimitiveShape.Box, new Vector3(0f, 1f, 5f), new Vector3(1f, 1f, 1f), new Engine.Rendering.Color(1f, 0f, 1f));
        hidden.Object.Layer = Layers.NameToLayer("Invisible");

        var shot = Path.Combine(_dir, "effect.png");
        int code = WindowHost.Run(scene.World, new WindowOptions
        {
            Seconds = 0.5, ScreenshotPath = shot, Multisampling = 0, Width = 640, Height = 360,
            DrawOverlay = (w, h) =>
            {
                // TryGet guards the frames where the map has no texture yet. The negative height
                // flips the picture, because a render texture is stored bottom row first. At w -
                // 138 the 128-pixel map sits 10 pixels from the right edge, which the sample
                // points below rely on.
                if (RaylibTextures.TryGet(map, out var tex))
                    Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(w - 138, 10, 128, 128), Vector2.Zero, 0f, Raylib_cs.Color.White);
            },
        });
        Assert.Equal(WindowHost.ExitOk, code);
        var png = Png.Load(shot);

        // The sky corner of the main view shows the inverted background: (0.8, 0.6, 0.4).
        Assert.True(Near(png[5, 5], 204, 153, 102, 6), $"corner is {png[5, 5]}");
        // The map shows the yellow blip in its middle, on black, and nothing of the other layers.
        Assert.True(Near(png[640 - 138 + 64, 10 + 64], 255, 255, 0, 90), $"map centre is {png[640 - 74, 74]}");
        // Three pixels in from the corner lies beyond all the blips, so only the map camera's
        // black background shows.
        Assert.True(Near(png[640 - 138 + 3, 10 + 3], 0, 0, 0, 4), $"map corner is {png[640 - 135, 13]}");
        Assert.True(Near(png[640 - 138 + 64 + 43, 10 + 64], 255, 0, 0, 10), $"east of the map is {png[640 - 138 + 107, 74]}");
        // Image rows count downwards, so north is 43 rows less.
        Assert.True(Near(png[640 - 138 + 64, 10 + 64 - 43], 0, 0, 255, 10), $"north of the map is {png[640 - 74, 31]}");
        // The invisible layer is drawn by no camera: no magenta anywhere (its inverse, green, neither).
        Assert.Equal(0, png.Count(c => c.R > 200 && c.G < 60 && c.B > 200));
        // The effect inverts the main view, so a magenta box drawn there would come out green,
        // while one drawn on the map would stay magenta.
        Assert.Equal(0, png.Count(c => c.G > 200 && c.R < 60 && c.B < 60));
    }

    [DisplayFact]
    public void The_game_asking_to_quit_ends_the_run_and_the_window_closes_cleanly()
    {
        var scene = new TestScene(withUi: false);
        var quitter = new SceneObject("Quitter");
        quitter.AddComponent<QuitAfterFrames>();
        scene.World.Add(quitter);
        // No Seconds is given here, so the run is to end through the component's request.
        int code = WindowHost.Run(scene.World, new WindowOptions { Multisampling = 0, Width = 320, Height = 200 });
        Assert.Equal(WindowHost.ExitOk, code);
        // An exact count: the request made in frame 10 must end the run before an eleventh frame
        // starts.
        Assert.Equal(10, scene.World.Time.FrameCount);
        Assert.False(Rl.IsWindowReady());
        // The window's input source must be taken off the world again once the window is gone.
        Assert.Null(scene.World.InputSource);
    }

    sealed class QuitAfterFrames : Component
    {
        protected override void OnFrame()
        {
            // Tests for equality so that the request is made in one frame only.
            if (Time.FrameCount == 10) World.App.Quit();
        }
    }
}
