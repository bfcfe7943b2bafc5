using Engine.Input;

namespace Engine.Raylib.Input;

/// <summary>
/// What went down between two frames, gathered from every look at the devices (the window looks more often
/// than it draws): a key, mouse button or gamepad button pressed and let go again before the next frame still
/// reaches that frame as a press and a release. Kept apart from the window so it can be tested.
/// </summary>
public sealed class InputQueue
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _hostKeys = new bool[(int)Key.Count];
    readonly bool[] _buttons = new bool[3];
    readonly bool[] _pad = new bool[(int)GamepadButton.Count];

    public void KeyWentDown(Key key)
    {
        if (key is Key.None or >= Key.Count) return;
        _keys[(int)key] = true;
        _hostKeys[(int)key] = true;
    }

    public void ButtonWentDown(int button)
    {
        if ((uint)button < (uint)_buttons.Length) _buttons[button] = true;
    }

    public void PadButtonWentDown(GamepadButton button)
    {
        if ((uint)button < (uint)_pad.Length) _pad[(int)button] = true;
    }

    /// <summary>Hands everything that went down since the last frame to the frame's raw input as taps, and starts again.</summary>
    public void MoveTo(RawInput raw)
    {
        for (int i = 0; i < _keys.Length; i++) raw.KeysTapped[i] |= _keys[i];
        for (int i = 0; i < _buttons.Length; i++) raw.ButtonsTapped[i] |= _buttons[i];
        for (int i = 0; i < _pad.Length; i++) raw.PadButtonsTapped[i] |= _pad[i];
        Array.Clear(_keys);
        Array.Clear(_buttons);
        Array.Clear(_pad);
    }

    /// <summary>True once for each press of a key the window keeps for itself (F11, F3, F2), whoever else reads it.</summary>
    public bool TakeHostKey(Key key)
    {
        if (key is Key.None or >= Key.Count || !_hostKeys[(int)key]) return false;
        _hostKeys[(int)key] = false;
        return true;
    }

    /// <summary>Forgets the window's keys not taken this frame, so an old press does not fire later.</summary>
    public void EndHostFrame() => Array.Clear(_hostKeys);
}
