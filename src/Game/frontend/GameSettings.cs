using System.Globalization;
using Engine.Audio;
using Engine.Data;
using RookPell.Hud;

namespace RookPell.Frontend;

/// <summary>
/// The player's settings, kept in the preferences store (whose writes are atomic): "Audio.Master",
/// "Audio.Music" and "Audio.Effects" (0 to 100), "SkipIntro" and "Input.Gamepad" (0 or 1), "Window.Mode"
/// (0 window, 1 borderless, 2 full screen), "Window.Width", "Window.Height", "Window.X" and "Window.Y" (where the
/// window was when the game last closed), and the key bindings
/// (<see cref="KeyBindings"/>). A missing key keeps the default; a bad value is logged with the file and the
/// key and keeps it too. <see cref="ApplyTo"/> puts them to work at once.
/// </summary>
public sealed class GameSettings
{
    public const string MasterKey = "Audio.Master", MusicKey = "Audio.Music", EffectsKey = "Audio.Effects";
    public const string SkipIntroKey = "SkipIntro", GamepadKey = "Input.Gamepad";
    public const string WindowModeKey = "Window.Mode", WindowWidthKey = "Window.Width", WindowHeightKey = "Window.Height";
    public const string WindowXKey = "Window.X", WindowYKey = "Window.Y";
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    public int Master { get; set; } = 100;
    public int Music { get; set; } = 80;
    public int Effects { get; set; } = 100;
    public bool SkipIntro { get; set; }
    public bool Gamepad { get; set; } = true;
    public WindowMode Mode { get; set; } = WindowMode.Windowed;
    /// <summary>The window's size when windowed; null until the player or the window has chosen one.</summary>
    public (int Width, int Height)? Size { get; set; }
    /// <summary>Where the window's corner was when the game last closed; null for the desktop's choice.</summary>
    public (int X, int Y)? Position { get; set; }
    public KeyBindings Keys { get; private set; } = new();

    /// <summary>"Skip intro" as stored, for the splash, which reads it once per wait.</summary>
    public static bool SkipsIntro(Preferences prefs) => prefs.GetInt(SkipIntroKey, 0) == 1;

    public static GameSettings Load(Preferences prefs, Log? log)
    {
        var s = new GameSettings
        {
            Master = Percent(prefs, MasterKey, 100, log),
            Music = Percent(prefs, MusicKey, 80, log),
            Effects = Percent(prefs, EffectsKey, 100, log),
            SkipIntro = Flag(prefs, SkipIntroKey, false, log),
            Gamepad = Flag(prefs, GamepadKey, true, log),
            Keys = KeyBindings.Load(prefs, log),
        };
        int mode = Int(prefs, WindowModeKey, 0, 0, 2, "0 (window), 1 (borderless) or 2 (full screen)", log);
        s.Mode = (WindowMode)mode;
        int w = Int(prefs, WindowWidthKey, 0, MinWidth, MaxSide, $"a width from {MinWidth} to {MaxSide}", log);
        int h = Int(prefs, WindowHeightKey, 0, MinHeight, MaxSide, $"a height from {MinHeight} to {MaxSide}", log);
        if (w > 0 && h > 0) s.Size = (w, h);
        if (prefs.HasKey(WindowXKey) && prefs.HasKey(WindowYKey))
        {
            int x = Int(prefs, WindowXKey, int.MinValue, -MaxSide, MaxSide, "a position in pixels", log);
            int y = Int(prefs, WindowYKey, int.MinValue, -MaxSide, MaxSide, "a position in pixels", log);
            if (x != int.MinValue && y != int.MinValue) s.Position = (x, y);
        }
        return s;
    }

    public void Save(Preferences prefs)
    {
        prefs.SetInt(MasterKey, Master);
        prefs.SetInt(MusicKey, Music);
        prefs.SetInt(EffectsKey, Effects);
        prefs.SetInt(SkipIntroKey, SkipIntro ? 1 : 0);
        prefs.SetInt(GamepadKey, Gamepad ? 1 : 0);
        prefs.SetInt(WindowModeKey, (int)Mode);
        if (Size is { } size)
        {
            prefs.SetInt(WindowWidthKey, size.Width);
            prefs.SetInt(WindowHeightKey, size.Height);
        }
        Keys.Save(prefs);
    }

    /// <summary>Sound, input and (when there is one) the window follow these settings now.</summary>
    public void ApplyTo(World world)
    {
        var audio = AudioSystem.Of(world);
        audio.MasterVolume = Master / 100f;
        audio.MusicVolume = Music / 100f;
        audio.EffectsVolume = Effects / 100f;
        world.Input.GamepadEnabled = Gamepad;
        world.Input.SetGamepadKeys(GameControls.GamepadKeys());
        Keys.ApplyTo(world.Input);
    }

    /// <summary>The window follows the mode and size (the settings screen calls it on a change, not every apply).</summary>
    public void ApplyWindow(World world)
    {
        if (world.App.Window is not { } window) return;
        if (Mode == WindowMode.Windowed && Size is { } size) window.SetSize(size.Width, size.Height);
        window.SetMode(Mode);
    }

    /// <summary>Stores how the window is now (its mode, and its size and place when windowed), so the next run opens the same.</summary>
    public static void RememberWindow(World world)
    {
        if (world.App.Window is not { } window) return;
        var prefs = world.Prefs;
        prefs.SetInt(WindowModeKey, (int)window.Mode);
        if (window.Mode != WindowMode.Windowed) return;
        var (w, h) = window.Size;
        if (w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide)
        {
            prefs.SetInt(WindowWidthKey, w);
            prefs.SetInt(WindowHeightKey, h);
        }
        var (x, y) = window.Position;
        if (Math.Abs(x) <= MaxSide && Math.Abs(y) <= MaxSide)
        {
            prefs.SetInt(WindowXKey, x);
            prefs.SetInt(WindowYKey, y);
        }
    }

    static int Percent(Preferences prefs, string key, int fallback, Log? log) => Int(prefs, key, fallback, 0, 100, "a whole number from 0 to 100", log);

    static bool Flag(Preferences prefs, string key, bool fallback, Log? log) => Int(prefs, key, fallback ? 1 : 0, 0, 1, "0 or 1", log) == 1;

    static int Int(Preferences prefs, string key, int fallback, int min, int max, string expected, Log? log)
    {
        if (!prefs.HasKey(key)) return fallback;
        const int notInt = int.MinValue;
        int v = prefs.GetInt(key, notInt);
        if (v != notInt && v >= min && v <= max) return v;
        var shown = v != notInt ? v.ToString(CultureInfo.InvariantCulture)
            : prefs.GetString(key, "") is { Length: > 0 } text ? $"\"{text}\"" : prefs.GetFloat(key).ToString(CultureInfo.InvariantCulture);
        log?.Warning($"{prefs.FilePath ?? "preferences"}: key \"{key}\": {shown} is not {expected}; keeping the default");
        return fallback;
    }
}
