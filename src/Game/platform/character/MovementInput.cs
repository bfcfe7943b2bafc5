using System.Numerics;
using Engine.Input;

namespace RookPell.Platform.Character;

/// <summary>Where the movement axes came from this frame.</summary>
public enum InputDevice { Keyboard, Stick, Gamepad }

/// <summary>
/// The movement gate and the walk/run scales of the brother under control. The stick (the touch
/// controls' virtual axes, and the axis lines of an input script, which stand in for it) walks at
/// half and runs at 1/1.25; the keyboard walks at half and runs whole; a gamepad ignores both flags.
/// </summary>
public static class MovementInput
{
    public const float WalkScale = 0.5f;
    public const float StickRunDivisor = 1.25f;

    /// <summary>The axes "Horizontal" and "Vertical", and which device gave them. The axes read as the
    /// keyboard's when they match what WASD and the arrows say; any other non-zero value is the stick's.</summary>
    public static Vector2 Read(InputState input, out InputDevice device)
    {
        var raw = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        var keys = new Vector2(KeyAxis(input, Key.D, Key.Right, Key.A, Key.Left), KeyAxis(input, Key.W, Key.Up, Key.S, Key.Down));
        device = raw == Vector2.Zero || (keys != Vector2.Zero && raw == keys) ? InputDevice.Keyboard : InputDevice.Stick;
        // The gamepad's stick feeds the same axes; where it is what they read, the gamepad moves the brother.
        var pad = input.GamepadStick;
        if (pad != Vector2.Zero && (raw.X == pad.X && pad.X != 0f || raw.Y == pad.Y && pad.Y != 0f)) device = InputDevice.Gamepad;
        return raw;
    }

    /// <summary>The movement input the controller uses.</summary>
    public static Vector2 Scale(Vector2 raw, InputDevice device, bool allowMovement, bool run)
    {
        if (device == InputDevice.Gamepad) return raw;
        if (!allowMovement) return Vector2.Zero;
        return device switch
        {
            InputDevice.Stick => run ? raw / StickRunDivisor : raw * WalkScale,
            _ => run ? raw : raw * WalkScale,
        };
    }

    static float KeyAxis(InputState i, Key pos1, Key pos2, Key neg1, Key neg2) =>
        (i.GetKey(pos1) || i.GetKey(pos2) ? 1f : 0f) - (i.GetKey(neg1) || i.GetKey(neg2) ? 1f : 0f);
}
