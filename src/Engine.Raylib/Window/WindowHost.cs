using System.Diagnostics;
using Engine.Raylib.Input;
using Engine.Raylib.Renderer;
using Engine.Time;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Window;

/// <summary>
/// Runs a world in a desktop window: opens it, feeds the window's input to the world, steps the world
/// once per frame, and draws the 3D cameras, then the UI, then overlays. The only place a window is opened.
/// <code>
/// int code = WindowHost.Run(world, new WindowOptions { Seconds = 2, ScreenshotPath = "shot.png" });
/// </code>
/// Keys the host keeps for itself: F11 full screen, F3 the frame-time overlay, and
/// <see cref="WindowOptions.ScreenshotKey"/> (F2) a screenshot into the data directory's screenshots/.
/// Escape does not close the window (it belongs to the game's quit confirmation).
/// </summary>
public static unsafe class WindowHost
{
    /// <summary>The run ended normally: the window was closed, the time was up, or the game quit.</summary>
    public const int ExitOk = 0;
    /// <summary>There is no display to open a window on (see the log for why).</summary>
    public const int ExitNoDisplay = 3;
    /// <summary>The window or its graphics could not be opened.</summary>
    public const int ExitWindowFailed = 4;

    /// <summary>True when a window can be opened here (on Linux: an X display is set and reachable).</summary>
    static bool _captureKeysOff;

    public static bool HasDisplay() => DisplayProblem() is null;

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? DisplayProblem() => DisplayCheck.Problem(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p));

    /// <summary>
    /// Opens the window and plays <paramref name="world"/> until the window is closed, the game asks to
    /// quit (<c>world.App.Quit()</c>) or <see cref="WindowOptions.Seconds"/> have passed. Returns
    /// <see cref="ExitOk"/>, <see cref="ExitNoDisplay"/> or <see cref="ExitWindowFailed"/>; the caller saves
    /// preferences afterwards. Call on the main thread; everything Raylib does stays on it.
    /// </summary>
    public static int Run(World world, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (DisplayProblem() is { } problem)
        {
            world.Log.Error($"Cannot open the game window: {problem}");
            return ExitNoDisplay;
        }

        ConfigFlags flags = 0;
        // 4x comes with the window, unless it depends on the renderer, which is known only once the window is open.
        bool windowSamples = options.Multisampling >= 3 && options.MultisamplingOnSoftwareRenderer;
        if (windowSamples) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        DisplayHold.Take();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        RaylibLog.Take();
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(160, options.Width), Math.Max(120, options.Height), options.Title);
        if (!Rl.IsWindowReady())
        {
            var why = RaylibLog.Take();
            world.Log.Error($"Cannot open the game window on {Environment.GetEnvironmentVariable("DISPLAY") ?? "no display"}: the graphics system refused it"
                + (why.Count > 0 ? ": " + string.Join(" / ", why) : ""));
            return ExitWindowFailed;
        }

        var previousSource = world.InputSource;
        RaylibRenderer? renderer = null;
        RaylibInputSource? input = null;
        try
        {
            Rl.SetExitKey(KeyboardKey.Null);
            if (!_captureKeysOff)
            {
                // Once per process: the change stays for every later window.
                if (CaptureKeys.TurnOff() is { } why) world.Log.Info($"Raylib's F12 screenshot and Ctrl+F12 recording are still on: {why}");
                _captureKeysOff = true;
            }
            // The loop keeps to the cap itself, after the swap, so that the present time is the swap alone.
            Rl.SetTargetFPS(0);
            int cap = FramePacer.ResolveCap(options.TargetFps, Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()));
            if (options.Position is { } at) Rl.SetWindowPosition(at.X, at.Y);
            var window = new RaylibWindowControl
            {
                FrameCapChanged = fps => s_cap = FramePacer.ResolveCap(fps, Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor())),
                // The renderer makes its shadow map again at the new size on the next frame.
                ShadowsChanged = quality => { if (renderer is not null) renderer.Shadows = quality; },
            };
            window.SetMode(options.FullScreen ? Engine.Core.WindowMode.Borderless : options.Mode);
            world.App.Window = window;
            s_cap = cap;
            // The window is made with 4x or none; other counts draw through a framebuffer of their own.
            int samples = windowSamples ? 0 : options.Multisampling >= 3 ? 4 : options.Multisampling > 0 ? 2 : 0;
            if (samples > 0 && !options.MultisamplingOnSoftwareRenderer && GlDirect.SoftwareRenderer() is { } software)
            {
                world.Log.Info($"The window is drawn by a software renderer ({software}): smooth edges are off for speed (\"Window.Multisampling\" in prefs.json turns them on)");
                samples = 0;
            }
            if (samples > 0) ScreenTarget.Open(samples, world.Log);

            renderer = new RaylibRenderer(world.Log) { Shadows = options.Shadows };
            world.App.SupportsImageEffects = true; // the renderer compiles screen-effect shaders (GLSL 330)
            UI.RaylibUi.Load(world);
            input = new RaylibInputSource();
            input.WatchRawButtons();
            if (!options.KeepInputSource || world.InputSource is null) world.InputSource = input;
            options.Opened?.Invoke();
            Loop(world, options, renderer, input, cap);
            options.Closing?.Invoke();
            return ExitOk;
        }
        finally
        {
            world.InputSource = previousSource;
            input?.Dispose();
            world.App.Window = null;
            world.App.SupportsImageEffects = false;
            ScreenTarget.Close();
            UI.RaylibUi.Unload();
            renderer?.Dispose();
            RaylibTextures.UnloadAll();
            Rl.CloseWindow();
        }
    }

    // The frame cap the settings may change while the window is open (0 for none).
    [ThreadStatic] static int s_cap;

    static void Loop(World world, WindowOptions options, RaylibRenderer renderer, RaylibInputSource input, int cap)
    {
        var pacer = new FramePacer(options) { Cap = cap };
        var stats = new StatsOverlay { Visible = options.ShowStats, Remade = options.StatsRemade };
        var clock = Stopwatch.StartNew();
        double frameStart = clock.Elapsed.TotalSeconds, measured = 0;
        long frameNumber = 0;
        bool captured = false;
        bool focused = Rl.IsWindowFocused();
        var gate = new RedrawGate();
        bool pointerHidden = false;

        while (true)
        {
            if (Rl.WindowShouldClose() || world.App.QuitRequested) break;

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int rw = Math.Max(1, Rl.GetRenderWidth()), rh = Math.Max(1, Rl.GetRenderHeight());
            int sw = Math.Max(1, Rl.GetScreenWidth()), sh = Math.Max(1, Rl.GetScreenHeight());
            input.PointerScale = new System.Numerics.Vector2((float)rw / sw, (float)rh / sh);
            // The UI lays out at the start of the step, so it must know this frame's size first.
            world.GetSystem<Engine.UI.UiSystem>()?.SetScreenSize(rw, rh);

            bool nowFocused = Rl.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                options.FocusChanged?.Invoke(focused);
            }

            double stepStart = clock.Elapsed.TotalSeconds;
            if (!pacer.ShouldHold(nowFocused, Rl.IsWindowMinimized()))
            {
                // The game steps by the last frame's real interval.
                float dt = pacer.FrameTime(measured);
                world.Step(dt);
                pacer.Stepped(dt);
            }
            double drawStart = clock.Elapsed.TotalSeconds;

            if (world.App.PointerLocked != pointerHidden)
            {
                pointerHidden = world.App.PointerLocked;
                if (pointerHidden) Rl.HideCursor();
                else Rl.ShowCursor();
            }

            var queue = input.Queue;
            if (queue.TakeHostKey(Engine.Input.Key.F11)) Rl.ToggleBorderlessWindowed();
            if (queue.TakeHostKey(Engine.Input.Key.F3)) stats.Visible = !stats.Visible;
            bool shoot = queue.TakeHostKey(options.ScreenshotKey);
            queue.EndHostFrame();
            bool done = pacer.TimeUp || world.App.QuitRequested;

            // A frame that would look like the one on screen is left undrawn (a still menu, a paused level).
            var ui = world.GetSystem<Engine.UI.UiSystem>();
            ui?.Layout();
            bool moving = done || shoot || stats.Visible || options.DrawOverlay is not null || options.AlwaysDraw
                || (world.Time.TimeScale > 0f && world.FindObjectOfType<Engine.Rendering.Camera>() is not null);
            double presentStart = drawStart, presentEnd = drawStart;
            if (gate.ShouldDraw(ui?.DrawHash() ?? 0, rw, rh, moving, drawStart))
            {
                Rl.BeginDrawing();
                ScreenTarget.BeginFrame();
                DrawFrame(world, options, renderer, rw, rh);
                stats.Draw(renderer);
                // Presenting starts with the flush: the rasteriser works from here to the swap.
                presentStart = clock.Elapsed.TotalSeconds;
                ScreenTarget.Resolve();
                if (shoot) SaveScreenshot(world, ScreenshotFile(options));
                if (done && options.ScreenshotPath is { } path) captured = SaveScreenshot(world, path);
                Rl.EndDrawing();
                presentEnd = clock.Elapsed.TotalSeconds;
            }
            else Rl.PollInputEvents(); // drawing would have looked at the window's events
            // Keep what went down in that look for the next frame.
            input.Sample();

            pacer.Cap = s_cap;
            if (!done) IdleWait.Until(clock, presentEnd + pacer.CapWait(presentEnd - frameStart), input);
            double next = clock.Elapsed.TotalSeconds;
            var timing = new FrameTiming(++frameNumber, drawStart - stepStart, presentStart - drawStart, presentEnd - presentStart,
                next - frameStart, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            measured = timing.Total;
            frameStart = next;
            stats.Add(timing);
            options.FrameTimed?.Invoke(timing);
            if (done) break;
        }

        // Closed by the window: draw the final state once more so the requested screenshot exists.
        if (!captured && options.ScreenshotPath is { } lastPath)
        {
            int rw = Math.Max(1, Rl.GetRenderWidth()), rh = Math.Max(1, Rl.GetRenderHeight());
            Rl.BeginDrawing();
            ScreenTarget.BeginFrame();
            DrawFrame(world, options, renderer, rw, rh);
            ScreenTarget.Resolve();
            SaveScreenshot(world, lastPath);
            Rl.EndDrawing();
        }
    }

    static void DrawFrame(World world, WindowOptions options, RaylibRenderer renderer, int rw, int rh)
    {
        Rl.ClearBackground(Raylib_cs.Color.Black);
        renderer.Render(world, rw, rh);
        UI.RaylibUi.Draw(world, rw, rh);
        options.DrawOverlay?.Invoke(rw, rh);
    }

    static string ScreenshotFile(WindowOptions options)
    {
        var dir = Path.Combine(options.DataDirectory ?? Environment.CurrentDirectory, "screenshots");
        return Path.Combine(dir, $"shot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    /// <summary>Saves what has been drawn this frame (call before EndDrawing). raylib's own screenshot
    /// ignores the folder it is given, so the image is read and written here.</summary>
    static bool SaveScreenshot(World world, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            bool ok;
            try { ok = Rl.ExportImage(image, full); }
            finally { Rl.UnloadImage(image); }
            if (ok) world.Log.Info($"Screenshot saved to {full}");
            else world.Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
