using System.Numerics;
using Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// The window's keyboard, mouse and touch screen as the game's raw input. Keys pressed and released
/// between two frames still count (the key queue is drained every frame); the first touch, when there
/// is one, stands in for the mouse, and the game sees the left button as touch 0 either way.
/// Positions are in render pixels from the top-left. Poll only on the window's thread.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (Key Key, KeyboardKey Device)[] Map = BuildMap();
    static readonly Key[] ByDevice = BuildReverse();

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

    public void Poll(RawInput raw, double time)
    {
        foreach (var (key, device) in Map) raw.KeysHeld[(int)key] = Rl.IsKeyDown(device);
        raw.KeysHeld[(int)Key.Return] |= Rl.IsKeyDown(KeyboardKey.KpEnter);
        int code;
        while ((code = Rl.GetKeyPressed()) != 0)
        {
            var k = ToKey(code);
            if (k != Key.None) raw.KeysTapped[(int)k] = true;
        }

        bool touching = Rl.GetTouchPointCount() > 0;
        var pos = touching ? Rl.GetTouchPosition(0) : Rl.GetMousePosition();
        raw.Pointer = pos * PointerScale;
        raw.HasPointer = true;
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            raw.ButtonsHeld[b] = Rl.IsMouseButtonDown(button) || (b == 0 && touching);
            if (Rl.IsMouseButtonPressed(button)) raw.ButtonsTapped[b] = true;
        }
    }
}
