using System.Numerics;
using Engine.Data;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with a UI system and one canvas, a pointer and clicks driven by hand, and its log kept.</summary>
sealed class UiFixture : IInputSource
{
    public readonly World World;
    public readonly UiSystem Ui;
    public readonly SceneObject CanvasObject;
    public readonly MemoryLogSink LogLines = new();

    /// <summary>Pointer in window pixels, top left, as the window's input gives it.</summary>
    public Vector2 Pointer;
    public bool Held;
    public readonly List<string> Clicks = new();

    public UiFixture(int width = 1280, int height = 720, bool rethrow = true)
    {
        var log = new Log { EchoToConsole = false };
        log.AddSink(LogLines);
        World = new World(log) { RethrowExceptions = rethrow, InputSource = this };
        Ui = UiSystem.Of(World);
        Ui.SetScreenSize(width, height);
        CanvasObject = new SceneObject("Hud");
        CanvasObject.AddComponent<Canvas>();
        World.Add(CanvasObject);
    }

    public Canvas Canvas => CanvasObject.GetComponent<Canvas>()!;

    void IInputSource.Poll(RawInput raw, double time)
    {
        raw.Pointer = Pointer;
        raw.ButtonsHeld[0] = Held;
        raw.Clicks.AddRange(Clicks);
        Clicks.Clear();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>A child UI object under <paramref name="parent"/> (the canvas when null) with a rect.</summary>
    public SceneObject Add(string name, SceneObject? parent, Action<UiRect> place)
    {
        var o = new SceneObject(name);
        place(o.AddComponent<UiRect>());
        o.SetParent(parent ?? CanvasObject, keepWorldPosition: false);
        return o;
    }

    public bool Warned(string fragment) => LogLines.Lines.Exists(l => l.Level >= LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));
}
