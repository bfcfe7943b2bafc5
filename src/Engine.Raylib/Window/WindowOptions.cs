using Engine.Input;
using Engine.Time;

namespace Engine.Raylib.Window;

/// <summary>
/// How <see cref="WindowHost.Run"/> opens and runs the window. Every field has a sensible default,
/// so <c>new WindowOptions()</c> is a resizable 1280 x 720 window that runs until it is closed.
/// </summary>
public sealed class WindowOptions
{
    /// <summary>The window's size in screen units when not full screen.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "";

    /// <summary>Start full screen (borderless, at the desktop's size); F11 toggles it at any time.</summary>
    public bool FullScreen { get; init; }
    public bool Resizable { get; init; } = true;

    /// <summary>How the window opens when <see cref="FullScreen"/> is not set (the mode the player chose last time).</summary>
    public Engine.Core.WindowMode Mode { get; init; }

    /// <summary>Where the window's top-left corner opens on the desktop; null to let the desktop choose.</summary>
    public (int X, int Y)? Position { get; init; }
    /// <summary>Wait for the monitor's refresh before showing a frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Samples per pixel for smoother edges: 0 (off), 2 or 4. Costly on a software renderer,
    /// so tests turn it off. Any other count is taken as the nearest of those.</summary>
    public int Multisampling { get; init; } = 4;

    /// <summary>False: on a software renderer (Mesa's llvmpipe and the like, which pay for every sample in the
    /// frame) the window draws without multisampling whatever <see cref="Multisampling"/> says.</summary>
    public bool MultisamplingOnSoftwareRenderer { get; init; } = true;

    /// <summary>The sun's shadow map: off, low (a small map, casters near the view) or high.</summary>
    public ShadowDetail Shadows { get; init; } = ShadowDetail.High;

    /// <summary>Frames per second to aim for: 0 for the monitor's rate (60 when unknown), negative for no limit.</summary>
    public int TargetFps { get; init; }

    /// <summary>Hold the game while the window has lost the focus. A window that never had the focus
    /// (a virtual display without a window manager) keeps playing.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>The longest frame fed to the game: a stall (a dragged or minimised window, a breakpoint)
    /// becomes one short frame, so no wait or fade jumps.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>Feed every frame this many seconds instead of the measured time (repeatable runs and screenshots); null for real time.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Stop after this many seconds of unscaled game time; null to run until the window is closed or the game quits.</summary>
    public double? Seconds { get; init; }

    /// <summary>Save the last frame drawn as a PNG here before the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The data directory; the screenshot key saves into its screenshots/ folder (the working directory when null).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Saves a screenshot. Not F12 (raylib itself writes one to the working directory on F12), nor a key the game reads.</summary>
    public Key ScreenshotKey { get; init; } = Key.F2;

    /// <summary>Draw every frame, even one that looks like the last (measuring the cost of frames).</summary>
    public bool AlwaysDraw { get; init; }

    /// <summary>Show the frame-time overlay from the start (F3 toggles it).</summary>
    public bool ShowStats { get; init; }

    /// <summary>Called after every frame with where its time went (the frame-times file, benchmarks).</summary>
    public Action<FrameTiming>? FrameTimed { get; init; }

    /// <summary>Called each time the overlay's figures are remade, with what it shows (tests check them).</summary>
    internal Action<FrameSummary>? StatsRemade { get; init; }

    /// <summary>Extra drawing above the UI each frame, in render pixels (debug views, tests); given the render width and height.</summary>
    public Action<int, int>? DrawOverlay { get; init; }

    /// <summary>Keep the world's own input source (a replayed script) instead of the keyboard and mouse.</summary>
    public bool KeepInputSource { get; init; }

    /// <summary>Called once the window, the renderer and the UI are ready (the game opens its audio device here).</summary>
    public Action? Opened { get; init; }

    /// <summary>Called before the window closes, while everything is still open.</summary>
    public Action? Closing { get; init; }

    /// <summary>Called when the window gains (true) or loses (false) the focus.</summary>
    public Action<bool>? FocusChanged { get; init; }
}
