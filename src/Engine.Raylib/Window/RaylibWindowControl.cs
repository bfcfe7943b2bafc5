/*
 * Applies display settings to the open raylib window. The mode is asked of raylib on every read
 * rather than stored, so a toggle made elsewhere, such as the host's F11, shows up here. The
 * windowed size is remembered, because SetMode needs it to restore a plain window. Frame cap and
 * shadow quality go out through callbacks instead. Construct it after InitWindow, since the
 * constructor reads the window's size.
 */
using Rl = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;

namespace Engine.Raylib.Window;

/// <summary>The open window as the game's settings change it. Only on the window's thread.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    static readonly (int, int)[] Standard = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
    (int Width, int Height) _windowed;

    public RaylibWindowControl() => _windowed = (Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>Called with the new cap when the settings change it.</summary>
    public Action<int>? FrameCapChanged { get; init; }

    /// <summary>Called with the new shadow quality when the settings change it.</summary>
    public Action<ShadowDetail>? ShadowsChanged { get; init; }

    public WindowMode Mode =>
        Rl.IsWindowFullscreen() ? WindowMode.FullScreen
        : Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    /// <summary>
    /// Outside windowed mode this is the remembered windowed size, not the area covered on the
    /// monitor.
    /// </summary>
    public (int Width, int Height) Size => Mode == WindowMode.Windowed ? (Rl.GetScreenWidth(), Rl.GetScreenHeight()) : _windowed;

    public (int X, int Y) Position
    {
        get
        {
            var p = Rl.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public IReadOnlyList<(int Width, int Height)> Sizes
    {
        get
        {
            int monitor = Rl.GetCurrentMonitor();
            int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
            var list = new List<(int, int)>();
            // A monitor width of 0 or less counts as unknown and lets the whole list through.
            foreach (var s in Standard)
                if (mw <= 0 || (s.Item1 <= mw && s.Item2 <= mh)) list.Add(s);
            // A 1024 x 600 monitor fits no standard size, so its list is just 1024 x 600.
            if (list.Count == 0) list.Add((Math.Max(640, mw), Math.Max(360, mh)));
            return list;
        }
    }

    public void SetMode(WindowMode mode)
    {
        var now = Mode;
        if (now == mode) return;
        // Read before any toggle, while the screen size is still the window's own.
        if (now == WindowMode.Windowed) _windowed = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        // Back to a plain window first, then on to the mode asked for.
        if (now == WindowMode.FullScreen) Rl.ToggleFullscreen();
        else if (now == WindowMode.Borderless) Rl.ToggleBorderlessWindowed();
        if (mode == WindowMode.Borderless) Rl.ToggleBorderlessWindowed();
        else if (mode == WindowMode.FullScreen)
        {
            int monitor = Rl.GetCurrentMonitor();
            // Full screen takes the window's current size, so that becomes the monitor's first.
            Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
            Rl.ToggleFullscreen();
        }
        else Rl.SetWindowSize(_windowed.Width, _windowed.Height);
    }

    public void SetSize(int width, int height)
    {
        width = Math.Max(160, width);
        height = Math.Max(120, height);
        // Kept in every mode; when not windowed, it takes effect once SetMode returns to a window.
        _windowed = (width, height);
        if (Mode == WindowMode.Windowed) Rl.SetWindowSize(width, height);
    }

    public void SetVSync(bool on)
    {
        if (on) Rl.SetWindowState(ConfigFlags.VSyncHint);
        else Rl.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetFrameCap(int fps) => FrameCapChanged?.Invoke(fps);

    public void SetShadows(ShadowDetail detail) => ShadowsChanged?.Invoke(detail);

    public void MoveTo(int x, int y) => Rl.SetWindowPosition(x, y);
}
