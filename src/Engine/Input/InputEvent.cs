namespace Engine.Input;

public enum InputEventKind { KeyDown, KeyUp, KeyTap, Axis, Pointer, ButtonDown, ButtonUp, ButtonTap, Click }

/// <summary>One line of an input script: at <see cref="Time"/> seconds of unscaled time, do this.</summary>
/// <param name="Text">The axis name (Axis) or the UI button's scene path (Click).</param>
/// <param name="X">The axis value (Axis) or the pointer's X (Pointer).</param>
/// <param name="Y">The pointer's Y (Pointer).</param>
/// <param name="Line">The line of the script it came from, for messages.</param>
public readonly record struct InputEvent(
    double Time, InputEventKind Kind, Key Key = Key.None, PointerButton Button = PointerButton.Left,
    string? Text = null, float X = 0f, float Y = 0f, int Line = 0);
