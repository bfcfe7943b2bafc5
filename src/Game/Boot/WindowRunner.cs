using Engine.Raylib.Window;
using RookPell.Ads;
using RookPell.Platform.Ads;

namespace RookPell.Boot;

/// <summary>Plays the game in a window.</summary>
public static class WindowRunner
{
    public static int Run(GameBoot boot, BootSettings settings)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"rookpell: cannot open a window: {problem}");
            Console.Error.WriteLine("rookpell: run with --headless to play without one");
            return 1;
        }
        var world = boot.World;
        var audio = Engine.Audio.AudioSystem.Of(world);
        Engine.Raylib.Audio.RaylibAudioDevice? device = null;
        var quality = settings.Quality(WindowQuality.FromPreferences(world.Prefs, world.Log));
        var frameTimes = boot.FrameTimes;
        // The window opens as the player left it, unless the command line says otherwise.
        var last = Frontend.GameSettings.Load(world.Prefs, null);
        bool remembered = !settings.SizeGiven;
        var options = new WindowOptions
        {
            Mode = remembered ? last.Mode : Engine.Core.WindowMode.Windowed,
            Position = remembered ? last.Position : null,
            Multisampling = (int)quality.Multisampling,
            MultisamplingOnSoftwareRenderer = quality.MultisamplingChosen,
            Shadows = quality.Shadows,
            VSync = quality.VSync,
            TargetFps = quality.FrameCap,
            ShowStats = settings.ShowStats,
            // Measuring runs draw every frame; a normal run leaves a still frame undrawn.
            AlwaysDraw = settings.Uncapped,
            FrameTimed = frameTimes is null ? null : t =>
            {
                frameTimes.Write(t);
                if (t.Frame == 1) frameTimes.Note(StartUp.FirstFrameNote());
            },
            Title = GameIdentity.Title,
            Width = remembered && last.Size is { } size ? size.Width : settings.Width,
            Height = remembered && last.Size is { } size2 ? size2.Height : settings.Height,
            FullScreen = settings.Fullscreen,
            Seconds = settings.Seconds,
            ScreenshotPath = settings.ScreenshotFile,
            DataDirectory = boot.Paths.Directory,
            KeepInputSource = settings.InputFile is not null,
            // A setting in prefs.json: 0 keeps the game running while the window is in the background.
            PauseOnFocusLoss = world.Prefs.GetInt("PauseOnFocusLoss", 1) != 0,
            // App-open ads answer the window coming back to the front.
            // Sound needs the window's main thread; without a sound card the game plays on silently.
            // With --audio-out the mixer stays the device and plays through the card as well.
            Opened = () =>
            {
                device = Engine.Raylib.Audio.RaylibAudioDevice.TryOpen(world.Log);
                if (boot.Mixer is { } mixer) mixer.Inner = device;
                else audio.Device = device;
            },
            FocusChanged = focused => MainAdNetwork.Of(world)?.OnApplicationFocus(focused),
            Closing = () =>
            {
                Frontend.GameSettings.RememberWindow(world);
                world.FindObjectOfType<ConsentScript>(includeInactive: true)?.OnApplicationQuit();
                audio.Device = null;
                device?.Dispose();
            },
        };
        int code = WindowHost.Run(world, options);
        return code == WindowHost.ExitOk ? 0 : 1;
    }
}
