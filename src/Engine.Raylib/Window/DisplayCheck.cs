namespace Engine.Raylib.Window;

/// <summary>Whether a window can be opened here: opening one without a display ends the process, so look first.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display is there, else why not.</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> exists)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = env("DISPLAY");
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop, or with xvfb-run, or use --headless)";
        if (!string.IsNullOrEmpty(display))
        {
            // A local X display ":N" has its socket in /tmp/.X11-unix; a remote one ("host:N") is taken on trust.
            if (display.StartsWith(':'))
            {
                var number = display[1..].Split('.')[0];
                if (int.TryParse(number, out _) && !exists($"/tmp/.X11-unix/X{number}"))
                    return $"no display: DISPLAY is \"{display}\" but no X server listens there (is Xvfb running?)";
            }
            return null;
        }
        // Wayland only: the window library here speaks X11, which a Wayland desktop offers through XWayland.
        return "no X display: only WAYLAND_DISPLAY is set, and windows open through X11; start XWayland or set DISPLAY";
    }
}
