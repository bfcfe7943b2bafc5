using System.Numerics;
using Engine.Input;
using Raylib_cs;
using GamepadButton = Engine.Input.GamepadButton;
using GamepadAxis = Engine.Input.GamepadAxis;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// The window's keyboard, mouse, touch screen and first gamepad as the game's raw input. Presses are
/// gathered at every look at the devices (<see cref="Sample"/>, which the window calls after each event
/// poll, several times a frame while it waits), so a key, button or click pressed and released between
/// two frames still counts. The first touch, when there is one, stands in for the mouse, and the game sees
/// the left button as touch 0 either way. Positions are in render pixels from the top-left. Use only on
/// the window's thread.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    static readonly (Key Key, KeyboardKey Device)[] Map = BuildMap();
    static readonly Key[] ByDevice = BuildReverse();
    static readonly (GamepadButton Button, Raylib_cs.GamepadButton Device)[] PadMap =
    [
        (GamepadButton.FaceDown, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.FaceRight, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.FaceLeft, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.FaceUp, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];
    const int Pad = 0;

    /// <summary>Presses gathered since the last frame.</summary>
    public InputQueue Queue { get; } = new();

    X11RawButtons? _raw;
    readonly Action<int> _rawPressed;
    // When each source last reported a press of each button: one press seen by both counts once.
    readonly long[] _windowPressAt = new long[3], _rawPressAt = new long[3];
    const double SamePress = 0.05;

    public RaylibInputSource() => _rawPressed = b =>
    {
        if (!Rl.IsCursorOnScreen()) return;
        Press(b, _rawPressAt, _windowPressAt);
    };

    void Press(int button, long[] mine, long[] other)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        mine[button] = now;
        if (other[button] != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(other[button], now).TotalSeconds < SamePress) return;
        Queue.ButtonWentDown(button);
    }

    /// <summary>Watches the X server's own button events too, so that a click whose press and release arrive
    /// together still counts; the window calls it once it is open, and <see cref="Dispose"/> when it closes.</summary>
    public void WatchRawButtons() => _raw ??= X11RawButtons.TryOpen();

    public void Dispose()
    {
        _raw?.Dispose();
        _raw = null;
    }

    /// <summary>Render pixels per screen unit (above 1 on high-DPI screens); the host sets it each frame.</summary>
    public Vector2 PointerScale { get; set; } = Vector2.One;

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Return, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Delete, KeyboardKey.Delete));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Minus, KeyboardKey.Minus));
        list.Add((Key.Equals, KeyboardKey.Equal));
        list.Add((Key.Comma, KeyboardKey.Comma));
        list.Add((Key.Period, KeyboardKey.Period));
        list.Add((Key.Slash, KeyboardKey.Slash));
        return list.ToArray();
    }

    static Key[] BuildReverse()
    {
        var reverse = new Key[512];
        foreach (var (key, device) in Map)
            if ((uint)device < (uint)reverse.Length) reverse[(int)device] = key;
        // The keypad's Enter is the same key to the game.
        reverse[(int)KeyboardKey.KpEnter] = Key.Return;
        return reverse;
    }

    /// <summary>The game's key for a device key code, or <see cref="Key.None"/>.</summary>
    public static Key ToKey(int deviceKey) => (uint)deviceKey < (uint)ByDevice.Length ? ByDevice[deviceKey] : Key.None;

    /// <summary>Takes what went down in the last event poll; call after every poll of the window's events.</summary>
    public void Sample()
    {
        int code;
        while ((code = Rl.GetKeyPressed()) != 0) Queue.KeyWentDown(ToKey(code));
        // The typed-character queue fills beside the key queue and is not read: keep it from growing.
        while (Rl.GetCharPressed() != 0) { }
        _raw?.Drain(_rawPressed);
        for (int b = 0; b < 3; b++)
            if (Rl.IsMouseButtonPressed((MouseButton)b)) Press(b, _windowPressAt, _rawPressAt);
        if (!Rl.IsGamepadAvailable(Pad)) return;
        foreach (var (button, device) in PadMap)
            if (Rl.IsGamepadButtonPressed(Pad, device)) Queue.PadButtonWentDown(button);
    }

    public void Poll(RawInput raw, double time)
    {
        Sample();
        foreach (var (key, device) in Map) raw.KeysHeld[(int)key] = Rl.IsKeyDown(device);
        raw.KeysHeld[(int)Key.Return] |= Rl.IsKeyDown(KeyboardKey.KpEnter);
        Queue.MoveTo(raw);
        PollGamepad(raw);

        bool touching = Rl.GetTouchPointCount() > 0;
        var pos = touching ? Rl.GetTouchPosition(0) : Rl.GetMousePosition();
        raw.Pointer = pos * PointerScale;
        raw.HasPointer = true;
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            raw.ButtonsHeld[b] = Rl.IsMouseButtonDown(button) || (b == 0 && touching);
        }
    }

    static void PollGamepad(RawInput raw)
    {
        raw.HasGamepad = Rl.IsGamepadAvailable(Pad);
        if (!raw.HasGamepad)
        {
            Array.Clear(raw.PadButtonsHeld);
            Array.Clear(raw.PadAxes);
            return;
        }
        foreach (var (button, device) in PadMap) raw.PadButtonsHeld[(int)button] = Rl.IsGamepadButtonDown(Pad, device);
        raw.PadAxes[(int)GamepadAxis.LeftX] = Rl.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX);
        // The device's Y grows downward; the game's sticks point up.
        raw.PadAxes[(int)GamepadAxis.LeftY] = -Rl.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY);
        raw.PadAxes[(int)GamepadAxis.RightX] = Rl.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX);
        raw.PadAxes[(int)GamepadAxis.RightY] = -Rl.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY);
        // Triggers rest at -1 and go to 1 pulled in; the game reads 0 to 1.
        raw.PadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(Rl.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger));
        raw.PadAxes[(int)GamepadAxis.RightTrigger] = Trigger(Rl.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger));
    }

    static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
