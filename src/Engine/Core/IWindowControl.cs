namespace Engine.Core;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode { Windowed, Borderless, FullScreen }

/// <summary>
/// The game's window as the settings screen changes it: mode, size, vsync and frame cap, applied at once.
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
}
