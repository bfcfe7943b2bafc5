/*
 * Builds the world that the window tests run and then look at in screenshots. The constructor adds
 * the lighting, shapes, figures, text, line and camera in turn, and last the HUD panel if it is
 * wanted. Tests keep hold of World, Camera, Panel and LogLines to change the scene before a run
 * and to check it afterwards. Positions and colours are part of what the tests measure, so moving
 * or recolouring an object can break their pixel counts.
 */
using System.Numerics;
using Engine.Data;
using Engine.Rendering;
using Engine.UI;

namespace Window.Tests.Window;

/// <summary>
/// A small scene built in code: a ground, a red box on the left, a blue sphere on the right, a guard,
/// the big brother, a car, a bomb timer in 3D text, a sun and a camera looking along +Z; and a HUD panel
/// with a caption in the top-left corner.
/// </summary>
sealed class TestScene
{
    /// <summary>
    /// The pixel tests look for strong red and blue with little of the other channels, so these
    /// colours must stay well apart even when shaded.
    /// </summary>
    public static readonly Engine.Rendering.Color BoxRed = new(0.9f, 0.1f, 0.1f);
    public static readonly Engine.Rendering.Color SphereBlue = new(0.1f, 0.25f, 0.95f);
    public static readonly Color PanelColour = new(0.1f, 0.75f, 0.3f);

    public readonly World World;
    /// <summary>
    /// Filled through the log the world is given, so a test can assert that a run logged no
    /// warning.
    /// </summary>
    public readonly MemoryLogSink LogLines;
    public readonly Camera Camera;
    /// <summary>
    /// Stays null when the scene is built with withUi false.
    /// </summary>
    public Image? Panel;

    public TestScene(bool withUi = true)
    {
        // An exception thrown inside a component reaches the test and fails it.
        World = new World(TestLog.New(out LogLines)) { RethrowExceptions = true };

        var settings = new SceneObject("Lighting");
        settings.AddComponent<RenderSettings>();
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        World.Add(settings);
        World.Add(sun);

        Add("Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 6f), new Vector3(3f, 1f, 3f), new Engine.Rendering.Color(0.45f, 0.47f, 0.42f));
        // The centre's height is half the box's size (0.75 of 1.5), which rests it on the ground
        // at y 0; the sphere does the same with 0.8 of 1.6.
        Add("RedBox", PrimitiveShape.Box, new Vector3(-2.2f, 0.75f, 5f), new Vector3(1.5f, 1.5f, 1.5f), BoxRed).BlobShadow = true;
        Add("BlueSphere", PrimitiveShape.Sphere, new Vector3(2.2f, 0.8f, 5f), new Vector3(1.6f, 1.6f, 1.6f), SphereBlue).BlobShadow = true;

        var guard = new SceneObject("Guard");
        guard.AddComponent<Figure>().Build = RookPell.Boot.GameCast.Guard;
        guard.GetComponent<Figure>()!.Pose = FigurePose.Walk;
        guard.Transform.Position = new Vector3(-0.6f, 0f, 7f);
        // A yaw of 180 would face straight back along -Z, so at 200 the guard is turned towards
        // the camera, 20 degrees off.
        guard.Transform.Rotation = MathX.Euler(0f, 200f, 0f);
        World.Add(guard);

        var brother = new SceneObject("Rook");
        brother.AddComponent<Figure>().Build = RookPell.Boot.GameCast.BigBrother;
        brother.GetComponent<Figure>()!.Pose = FigurePose.Punch;
        brother.Transform.Position = new Vector3(0.7f, 0f, 6.3f);
        brother.Transform.Rotation = MathX.Euler(0f, 160f, 0f);
        World.Add(brother);

        var car = new SceneObject("Car");
        car.AddComponent<CarFigure>();
        car.Transform.Position = new Vector3(3.5f, 0f, 11f);
        car.Transform.Rotation = MathX.Euler(0f, -60f, 0f);
        World.Add(car);

        var timer = new SceneObject("Timer");
        var text = timer.AddComponent<TextMesh>();
        text.Text = "01:38:7";
        text.CharacterSize = 0.6f;
        text.Color = new Engine.Rendering.Color(1f, 0.3f, 0.2f);
        timer.Transform.Position = new Vector3(0f, 2.9f, 8f);
        World.Add(timer);

        var wire = new SceneObject("Wire");
        var line = wire.AddComponent<LineRenderer>();
        // Runs from just above the box, over the middle of the scene, to just above the sphere.
        line.SetPositions([new Vector3(-2.2f, 1.6f, 5f), new Vector3(0f, 2.2f, 7f), new Vector3(2.2f, 1.7f, 5f)]);
        line.StartColor = new Engine.Rendering.Color(1f, 0.85f, 0.1f);
        line.EndColor = new Engine.Rendering.Color(1f, 0.5f, 0.1f);
        line.StartWidth = line.EndWidth = 0.08f;
        World.Add(wire);

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera = camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0f, 3.2f, -1.5f);
        // The position must be set first, because the aim is worked out from it. The view drops
        // 2.2 over 7.5 units of depth, about 16 degrees down.
        camObj.Transform.LookAt(new Vector3(0f, 1f, 6f));
        World.Add(camObj);

        if (withUi) AddPanel();
    }

    /// <summary>
    /// Returns the renderer so the caller can go on to set its shadow, layer or shader. Without a
    /// parent the object goes straight into the world.
    /// </summary>
    public MeshRenderer Add(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Engine.Rendering.Color color, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        var mr = o.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        // A new material for each object, so a test that changes one object's shader leaves the
        // others as they were.
        mr.SharedMaterial = new Material(color);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        // With keepWorldPosition false, the position and scale set above are taken as relative to
        // the parent.
        if (parent is null) World.Add(o);
        else o.SetParent(parent, keepWorldPosition: false);
        return mr;
    }

    void AddPanel()
    {
        UiSystem.Of(World);
        var hud = new SceneObject("Hud");
        hud.AddComponent<Canvas>();
        hud.AddComponent<UiRect>().Stretch();
        World.Add(hud);
        var panel = new SceneObject("Panel");
        // Pinned to the top-left corner with y pointing up, so the offset (40, -40) moves the
        // panel right and down into the screen.
        panel.AddComponent<UiRect>().Pin(new Vector2(0f, 1f), new Vector2(520f, 160f), new Vector2(40f, -40f));
        Panel = panel.AddComponent<Image>();
        Panel.Color = PanelColour;
        panel.SetParent(hud, keepWorldPosition: false);
        var caption = new SceneObject("Caption");
        caption.AddComponent<UiRect>().Stretch(16f);
        var text = caption.AddComponent<Text>();
        text.Value = "Chapter 1: The Yard";
        text.FontSize = 44f;
        text.Color = Color.White;
        caption.SetParent(panel, keepWorldPosition: false);
    }
}
