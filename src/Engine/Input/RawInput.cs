using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What a device or a script says for one frame: which keys and buttons are held (and which were
/// tapped so briefly that they went down and up between two frames), the pointer, axis values set
/// by hand, and UI paths to click. <see cref="InputState"/> turns a sequence of these into edges.
/// </summary>
public sealed class RawInput
{
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];
    /// <summary>Keys that went down at least once since the last frame, even if already released.</summary>
    public readonly bool[] KeysTapped = new bool[(int)Key.Count];
    public readonly bool[] ButtonsHeld = new bool[3];
    public readonly bool[] ButtonsTapped = new bool[3];
    public Vector2 Pointer;
    public bool HasPointer = true;
    /// <summary>Axis values set by a script, held until changed; a non-zero value overrides the keyboard's for that axis.</summary>
    public readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
    /// <summary>Scene paths of UI buttons to press and release this frame.</summary>
    public readonly List<string> Clicks = new();
    /// <summary>The first gamepad: whether one is there, its buttons (held, and went down since the last frame) and its axes.</summary>
    public bool HasGamepad;
    public readonly bool[] PadButtonsHeld = new bool[(int)GamepadButton.Count];
    public readonly bool[] PadButtonsTapped = new bool[(int)GamepadButton.Count];
    public readonly float[] PadAxes = new float[(int)GamepadAxis.Count];

    /// <summary>Called before each poll: taps and clicks last one frame, held state stays.</summary>
    public void ClearTaps()
    {
        Array.Clear(KeysTapped);
        Array.Clear(ButtonsTapped);
        Array.Clear(PadButtonsTapped);
        Clicks.Clear();
    }
}

/// <summary>Gives the raw input of each frame: the window's devices, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="raw"/> with the input for the frame that starts at <paramref name="time"/> seconds of unscaled time.</summary>
    void Poll(RawInput raw, double time);
}
