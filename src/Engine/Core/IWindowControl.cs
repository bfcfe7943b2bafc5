namespace Engine.Core;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode { Windowed, Borderless, FullScreen }

/// <summary>How much the sun's shadows may cost in the window: none (round shadows under figures only), a small map
/// of the still geometry, or the full map with what moves too. Preferences store the numbers.</summary>
public enum ShadowDetail { Off = 0, Low = 1, High = 2 }

/// <summary>
/// The game's window as the settings screen changes it: mode, size, vsync, frame cap and shadows, applied at once.
/// The window host gives one through <see cref="Application.Window"/>; a headless run has none.
/// </summary>
public interface IWindowControl
{
    WindowMode Mode { get; }
    /// <summary>The window's size in screen units when windowed.</summary>
    (int Width, int Height) Size { get; }
    /// <summary>Where the window's top-left corner is on the desktop.</summary>
    (int X, int Y) Position { get; }
    /// <summary>Window sizes that fit the monitor, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> Sizes { get; }
    void SetMode(WindowMode mode);
    void SetSize(int width, int height);
    void SetVSync(bool on);
    /// <summary>Frames per second at most: 0 for the monitor's rate, negative for no cap.</summary>
    void SetFrameCap(int fps);
    /// <summary>The sun's shadow map from the next frame on.</summary>
    void SetShadows(ShadowDetail detail);
}
