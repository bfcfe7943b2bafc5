using Engine.Input;

namespace RookPell.Hud;

/// <summary>
/// The controls table: for each action its words, its key out of the box and its gamepad button. The game
/// reads each action through its default key; a rebinding only changes which key on the keyboard feeds that
/// one (see <see cref="KeyBindings"/>), so nothing that reads a key needs to know about it.
/// </summary>
public static class GameControls
{
    public readonly record struct Row(GameAction Action, string Words, Key DefaultKey, GamepadButton? Pad, string PadWords);

    /// <summary>In the order the settings screen and the help list them.</summary>
    public static readonly Row[] Rows =
    [
        new(GameAction.WalkForward, "Walk forward", Key.W, null, "left stick"),
        new(GameAction.WalkBack, "Walk back", Key.S, null, "left stick"),
        new(GameAction.WalkLeft, "Walk left", Key.A, null, "left stick"),
        new(GameAction.WalkRight, "Walk right", Key.D, null, "left stick"),
        new(GameAction.Run, "Run / walk", Key.V, GamepadButton.LeftStick, "press the left stick"),
        new(GameAction.Crouch, "Crouch to sneak", Key.C, GamepadButton.FaceRight, "B"),
        new(GameAction.Punch, "Punch (or shoot, gun in hand)", Key.F, GamepadButton.FaceLeft, "X"),
        new(GameAction.Fire, "Fire at the nearest guard", Key.X, GamepadButton.RightBumper, "right bumper"),
        new(GameAction.ChangeWeapon, "Change weapon", Key.Z, GamepadButton.DpadRight, "D-pad right"),
        new(GameAction.FaceGuard, "Face the nearest guard", Key.Tab, GamepadButton.LeftBumper, "left bumper"),
        new(GameAction.TakeDown, "Take a guard down", Key.P, GamepadButton.DpadUp, "D-pad up"),
        new(GameAction.Shackle, "Shackle a guard", Key.O, GamepadButton.DpadDown, "D-pad down"),
        new(GameAction.CompanionStay, "Companion: stay", Key.Digit1, null, ""),
        new(GameAction.CompanionFollow, "Companion: follow", Key.Digit2, null, ""),
        new(GameAction.CompanionFight, "Companion: fight or hold fire", Key.Digit3, null, ""),
        new(GameAction.SwitchBrothers, "Switch brothers", Key.B, GamepadButton.Back, "Back"),
        new(GameAction.Car, "Get in / out of the car", UIController.CarKey, GamepadButton.FaceUp, "Y"),
        new(GameAction.Pause, "Pause", Key.Backspace, GamepadButton.Start, "Start"),
        new(GameAction.StartChapter, "Start the chapter", Key.Return, GamepadButton.FaceDown, "A"),
        new(GameAction.Quit, "Quit", Key.Escape, null, ""),
    ];

    /// <summary>Keys no action may take: the walking arrows, the help and the window's own keys.</summary>
    public static readonly Key[] Reserved = [Key.Up, Key.Down, Key.Left, Key.Right, Key.F1, Key.F2, Key.F3, Key.F11];

    public static Row RowOf(GameAction action) => Rows[(int)action];

    /// <summary>The key the game reads for an action (its default; a rebinding feeds it from another key).</summary>
    public static Key KeyOf(GameAction action) => Rows[(int)action].DefaultKey;

    /// <summary>The key each gamepad button presses, by <see cref="GamepadButton"/>.</summary>
    public static Key[] GamepadKeys()
    {
        var keys = new Key[(int)GamepadButton.Count];
        foreach (var row in Rows)
            if (row.Pad is { } b) keys[(int)b] = row.DefaultKey;
        return keys;
    }

    /// <summary>The actions of each mode, for the help.</summary>
    public static GameAction[] ActionsOf(ControlsMode mode) => mode switch
    {
        ControlsMode.Car => [GameAction.Car, GameAction.Pause, GameAction.Quit],
        ControlsMode.Lock => [GameAction.Pause, GameAction.Quit],
        _ => Enum.GetValues<GameAction>(),
    };

    /// <summary>A key as the player reads it.</summary>
    public static string KeyWords(Key key) => key switch
    {
        Key.None => "none",
        Key.Return => "Return",
        Key.Escape => "Escape",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
