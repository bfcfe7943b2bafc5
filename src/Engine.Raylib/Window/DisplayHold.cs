using System.Runtime.InteropServices;

namespace Engine.Raylib.Window;

/// <summary>
/// Keeps one connection to the X server open for the rest of the process. An X server resets itself when its last
/// client goes, and a window opened in that moment is refused: a process that closes one window and opens the next
/// (the window tests, one after another) would now and then fail to open one. While this connection stays, closing
/// a window is never the last client leaving. Nothing is done off X11 or where the X library cannot be loaded.
/// </summary>
internal static unsafe class DisplayHold
{
    static nint _display;
    static bool _tried;

    /// <summary>Opens the held connection once; later calls do nothing.</summary>
    public static void Take()
    {
        if (_tried) return;
        _tried = true;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)) return;
        _display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
    }

    /// <summary>Whether the connection is held (tests read this).</summary>
    internal static bool Held => _display != 0;
}
