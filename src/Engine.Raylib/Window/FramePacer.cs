namespace Engine.Raylib.Window;

/// <summary>
/// The loop's decisions, kept apart from the window so they can be tested: the frame time fed to the
/// game (clamped after a stall, or fixed), whether the game is held for lost focus, how long to wait
/// to keep to the frame cap, and when the run's time is up.
/// </summary>
public sealed class FramePacer
{
    readonly WindowOptions _options;
    bool _everFocused;

    public FramePacer(WindowOptions options) => _options = options;

    /// <summary>Unscaled seconds fed to the game so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Frames fed to the game so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True once the window has had the focus at least once.</summary>
    public bool EverFocused => _everFocused;

    /// <summary>The frame cap in frames per second; 0 for none.</summary>
    public int Cap { get; set; }

    /// <summary>The cap for <see cref="WindowOptions.TargetFps"/>: 0 asks for the monitor's rate (60 when
    /// it is unknown), a negative number for none (0).</summary>
    public static int ResolveCap(int targetFps, int monitorRate) =>
        targetFps < 0 ? 0 : targetFps > 0 ? targetFps : monitorRate > 0 ? monitorRate : 60;

    /// <summary>Seconds to wait before the next frame starts, for a frame that has run this long so far.
    /// The wait is the loop's own, after the frame is shown, so the present time holds only the swap.</summary>
    public double CapWait(double sinceFrameStart) =>
        Cap > 0 && double.IsFinite(sinceFrameStart) ? Math.Max(0, 1.0 / Cap - sinceFrameStart) : 0;

    /// <summary>The frame time to step the game by, from the measured one.</summary>
    public float FrameTime(double measured)
    {
        if (_options.FixedFrameTime is { } f) return f;
        if (double.IsNaN(measured) || measured < 0) return 0f;
        return (float)Math.Min(measured, Math.Max(0.001, _options.MaxFrameTime));
    }

    /// <summary>Whether to hold the game this frame. Lost focus holds it only when pausing is on and the
    /// window had the focus before; a minimised window is always held.</summary>
    public bool ShouldHold(bool focused, bool minimized)
    {
        if (focused) _everFocused = true;
        if (minimized) return true;
        return _options.PauseOnFocusLoss && _everFocused && !focused;
    }

    /// <summary>Records a frame that was fed to the game.</summary>
    public void Stepped(float dt)
    {
        Elapsed += dt;
        Frames++;
    }

    /// <summary>True when the run's time limit has been reached.</summary>
    public bool TimeUp
    {
        get
        {
            if (_options.Seconds is not { } s) return false;
            // With a fixed frame time, count frames, so S seconds is exactly S / step frames.
            if (_options.FixedFrameTime is { } f && f > 0f) return Frames >= (long)Math.Round(s / f);
            return Elapsed >= s - 1e-9;
        }
    }
}
