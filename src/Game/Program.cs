/*
 * Turns the command line into one of three jobs: print help, validate scene data, or boot the game
 * and run it headless or in a window. Main settles help first, then validation, and only then
 * builds the settings that Run uses to create the game, load its first scene and pick a runner.
 * The exit code tells a script what happened: 2 for bad arguments or a failed boot, 1 for
 * validation errors or a scene that would not load, otherwise 0 or the window runner's own code.
 */
using Engine.Data;
using Engine.Scenes;
using RookPell.Boot;
using RookPell.Cli;

namespace RookPell;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = GameOptions.Parse(args);
        if (parsed.Error is { } error)
        {
            Console.Error.WriteLine($"rookpell: {error}");
            Console.Error.WriteLine("try --help");
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(GameOptions.HelpText);
            return 0;
        }

        if (options.Validate) return Validate(options.ValidatePath);

        // A missing width or height is filled in by itself: a width of 1600 alone gives 1600 x 720
        // with SizeGiven true. Without a seed the tick count is used, so a repeatable run must
        // pass one.
        var settings = new BootSettings
        {
            Headless = options.Headless,
            Scene = options.Scene,
            Seconds = options.Seconds,
            InputFile = options.InputFile,
            TraceFile = options.TraceFile,
            DataDir = options.DataDir,
            Seed = options.Seed ?? Environment.TickCount,
            HashEvery = options.HashEvery,
            ScreenshotFile = options.Screenshot,
            Fullscreen = options.Fullscreen,
            Width = options.Width ?? 1280,
            Height = options.Height ?? 720,
            SizeGiven = options.Width is not null || options.Height is not null || options.Fullscreen,
            FrameTimesFile = options.FrameTimesFile,
            AudioOutFile = options.AudioOutFile,
            Uncapped = options.Uncapped,
            ShowStats = options.Stats,
            Multisampling = options.Multisampling,
            VSync = options.VSync,
            FrameCap = options.FrameCap,
        };
        return Run(settings);
    }

    /// <summary>Checks one scene or prefab file, or every scene file and every prefab; prints every error.</summary>
    static int Validate(string? path)
    {
        // The log does not echo to the console, which leaves the output to the validator's errors
        // and the closing summary.
        var world = new Engine.Core.World(new Log { EchoToConsole = false });
        GameSetup.InstallAssets(world);
        var loader = GameSetup.CreateSceneLoader(world);
        var errors = path is null
            ? Engine.Serialization.SceneValidator.ValidateAll(loader, EveryScene())
            : Engine.Serialization.SceneValidator.ValidateFile(loader, path);
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? $"validate: {(path ?? "every scene and prefab")} is clean" : $"validate: {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The build list first, then the try-out scenes beside it, so a broken sandbox fails CI too.</summary>
    static IEnumerable<string> EveryScene()
    {
        // Reduces each path to a bare scene name and sorts it, because GetFiles promises no order.
        // Subfolders are not searched.
        var files = Directory.GetFiles(Path.Combine(GameSetup.AssetsFolder, "Scenes"), "*.yaml")
            .Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Order(StringComparer.Ordinal);
        // A scene in both lists is checked once, at its build-list place: B, A joined with A, B, C
        // gives B, A, C.
        return GameBoot.BuildList.Concat(files).Distinct(StringComparer.Ordinal);
    }

    static int Run(BootSettings settings)
    {
        var log = new Log();
        GameBoot boot;
        try { boot = GameBoot.Create(settings, log); }
        catch (BootException e)
        {
            Console.Error.WriteLine($"rookpell: {e.Message}");
            return 2;
        }

        // From here the boot is disposed on every way out, including a failed scene load.
        using (boot)
        {
            try { boot.LoadFirstScene(settings.Scene); }
            catch (SceneLoadException e)
            {
                Console.Error.WriteLine($"rookpell: the scene could not be loaded:{Environment.NewLine}{e.Message}");
                return 1;
            }

            if (settings.Headless)
            {
                HeadlessRunner.Run(boot.World, settings.Seconds, boot.FrameTimes);
                return 0;
            }
            return WindowRunner.Run(boot, settings);
        }
    }
}
