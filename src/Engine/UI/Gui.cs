using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum GuiKind { Box, Label, Button }

/// <summary>One recorded call of the immediate-mode GUI, for the renderer to draw.</summary>
public readonly record struct GuiCommand(GuiKind Kind, ScreenRect Rect, string Text, float FontSize, Color Color, bool Hovered, bool Pressed);

/// <summary>
/// The immediate-mode GUI for overlays: <see cref="IGuiDrawer"/> components call it each frame with
/// rectangles in window pixels (origin top left). Calls are recorded as a draw list, drawn above the canvases.
/// <c>Button</c> is true in the frame its press-and-release ends inside it, or when an input
/// script clicks <c>gui:LABEL</c>.
/// </summary>
public sealed class Gui
{
    readonly List<GuiCommand> _commands = new();
    readonly List<string> _scriptClicks = new();
    Vector2 _pointer;
    bool _down, _up, _held;
    ScreenRect? _hot;
    bool _hotUsed;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Text size in pixels for the calls that follow.</summary>
    public float FontSize = 20f;

    /// <summary>Colour of the text for the calls that follow.</summary>
    public Color Color = Color.White;

    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>Script clicks not matched by any button yet this frame.</summary>
    internal IReadOnlyList<string> PendingScriptClicks => _scriptClicks;

    internal void Begin(int width, int height, Vector2 pointerTopLeft, bool down, bool held, bool up, IEnumerable<string> scriptClicks)
    {
        _commands.Clear();
        _scriptClicks.Clear();
        _scriptClicks.AddRange(scriptClicks);
        ScreenWidth = width;
        ScreenHeight = height;
        _pointer = pointerTopLeft;
        _down = down;
        _held = held;
        _up = up;
        _hotUsed = false;
        FontSize = 20f;
        Color = Color.White;
    }

    internal void End()
    {
        // A press that no button drew this frame (its drawer went away) is forgotten.
        if (_up || !_hotUsed) _hot = null;
    }

    public void Label(ScreenRect rect, string? text) =>
        _commands.Add(new GuiCommand(GuiKind.Label, rect, text ?? "", FontSize, Color, false, false));

    public void Box(ScreenRect rect, string? text = null) =>
        _commands.Add(new GuiCommand(GuiKind.Box, rect, text ?? "", FontSize, Color, false, false));

    /// <summary>Told of every button clicked (the UI layer's click sound).</summary>
    internal Action? Clicked;

    public bool Button(ScreenRect rect, string? text)
    {
        text ??= "";
        bool inside = rect.Contains(_pointer);
        bool clicked = false;
        if (_down && inside) _hot = rect;
        bool isHot = _hot == rect;
        if (isHot) _hotUsed = true;
        if (_up && isHot && inside) clicked = true;
        int scripted = _scriptClicks.IndexOf(text);
        if (scripted >= 0)
        {
            _scriptClicks.RemoveAt(scripted);
            clicked = true;
        }
        _commands.Add(new GuiCommand(GuiKind.Button, rect, text, FontSize, Color, inside, isHot && _held));
        if (clicked) Clicked?.Invoke();
        return clicked;
    }

    public bool Button(float x, float y, float width, float height, string? text) => Button(new ScreenRect(x, y, width, height), text);
    public void Label(float x, float y, float width, float height, string? text) => Label(new ScreenRect(x, y, width, height), text);
}
