using System.Numerics;
using Engine.Data;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with a UI system and one canvas, a pointer and clicks driven by hand, and its log kept.</summary>
sealed class UiFixture
{
    public readonly World World;
    public readonly UiSystem Ui;
    public readonly SceneObject CanvasObject;
    public readonly MemoryLogSink LogLines;
    public readonly FakeInput Input = new() { Pointer = Vector2.Zero };

    /// <summary>Pointer in window pixels, top left, as the window's input gives it.</summary>
    public Vector2 Pointer { get => Input.Pointer; set => Input.Pointer = value; }
    public bool Held { get => Input.LeftButton; set => Input.LeftButton = value; }
    public List<string> Clicks => Input.Clicks;

    public UiFixture(int width = 1280, int height = 720, bool rethrow = true)
    {
        World = new World(TestLog.New(out LogLines)) { RethrowExceptions = rethrow, InputSource = Input };
        Ui = UiSystem.Of(World);
        Ui.SetScreenSize(width, height);
        CanvasObject = new SceneObject("Hud");
        CanvasObject.AddComponent<Canvas>();
        World.Add(CanvasObject);
    }

    public Canvas Canvas => CanvasObject.GetComponent<Canvas>()!;

    public void Step(int frames = 1) => Frames.Step(World, frames);

    /// <summary>A child UI object under <paramref name="parent"/> (the canvas when null) with a rect.</summary>
    public SceneObject Add(string name, SceneObject? parent, Action<UiRect> place)
    {
        var o = new SceneObject(name);
        place(o.AddComponent<UiRect>());
        o.SetParent(parent ?? CanvasObject, keepWorldPosition: false);
        return o;
    }

    public bool Warned(string fragment) => LogLines.Warned(fragment);
}
