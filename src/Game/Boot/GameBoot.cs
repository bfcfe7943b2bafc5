using Engine.Data;
using Engine.Input;
using Engine.Scenes;
using RookPell.Hud;
using RookPell.Level;

namespace RookPell.Boot;

/// <summary>
/// Builds the world one run of the game plays in: data directory, preferences, log, trace,
/// seed, input source, engine layers, the build list and the scene loaders.
/// </summary>
public sealed class GameBoot : IDisposable
{
    /// <summary>The game's scenes by build index: the splash, the ten levels (so level n is build index n), then the menu.</summary>
    public static readonly string[] BuildList =
        new[] { "Splash" }.Concat(Levels.SceneNames).Append(UIController.MenuScene).ToArray();

    readonly List<IDisposable> _owned = new();

    GameBoot(World world, DataPaths paths)
    {
        World = world;
        Paths = paths;
    }

    public World World { get; }
    public DataPaths Paths { get; }
    /// <summary>Where each frame's times go, when the run was asked to write them.</summary>
    public FrameTimesWriter? FrameTimes { get; private set; }
    /// <summary>The mixer writing the run's sound to a file, when the run was asked for one; the window hands it the sound card.</summary>
    public Engine.Audio.SoftwareMixer? Mixer { get; private set; }

    /// <summary>Sets up a world for these settings. Throws <see cref="BootException"/> with a clear message when a file cannot be used.</summary>
    public static GameBoot Create(BootSettings settings, Log? log = null)
    {
        log ??= new Log();
        DataPaths paths;
        try { paths = DataPaths.Resolve(settings.DataDir, GameIdentity.DataFolder); }
        catch (DataPathException e) { throw new BootException(e.Message); }
        if (!paths.TryCreate(out var dirError)) throw new BootException(dirError ?? $"cannot use the data directory {paths.Directory}");
        CheckTracePath(settings, paths);
        var dirLock = DataDirectoryLock.TryTake(paths, out var lockError) ?? throw new BootException(lockError!);

        // The input script is read before anything runs: a malformed script stops the run before it starts.
        InputScript? script = null;
        if (settings.InputFile is { } inputFile)
        {
            try { script = InputScript.Load(inputFile); }
            catch (InputScriptException e) { dirLock.Dispose(); throw new BootException(e.Message); }
        }

        var fileLog = new FileLogSink(paths.LogFile);
        log.AddSink(fileLog);
        var prefs = Preferences.Open(paths.PrefsFile, log);
        var world = new World(log, prefs, settings.Seed) { HashEvery = settings.HashEvery };
        var boot = new GameBoot(world, paths);
        boot._owned.Add(fileLog);
        boot._owned.Add(dirLock);

        if (settings.TraceFile is { } traceFile)
        {
            TraceWriter trace;
            try { trace = TraceWriter.ToFile(traceFile, () => world.Time.Time, () => world.Time.FrameCount); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { boot.Dispose(); throw new BootException($"cannot write the trace {traceFile}: {e.Message}"); }
            world.SetTrace(trace);
            boot._owned.Add(trace);
        }
        if (settings.FrameTimesFile is { } timesFile)
        {
            try { boot.FrameTimes = FrameTimesWriter.ToFile(timesFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new BootException($"cannot write the frame times {timesFile}: {e.Message}"); }
            boot._owned.Add(boot.FrameTimes);
        }
        if (script is not null) world.InputSource = new ScriptedInputSource(script);

        world.Scenes.SetBuildList(BuildList);
        GameSetup.Install(world, paths, settings.Headless);
        if (settings.AudioOutFile is { } audioFile)
        {
            Engine.Audio.WavWriter wav;
            try { wav = Engine.Audio.WavWriter.ToFile(audioFile, Engine.Audio.SoftwareMixer.OutputRate, Engine.Audio.SoftwareMixer.Channels); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new BootException($"cannot write the sound file {audioFile}: {e.Message}"); }
            boot.Mixer = new Engine.Audio.SoftwareMixer(wav);
            Engine.Audio.AudioSystem.Of(world).Device = boot.Mixer;
            boot._owned.Add(boot.Mixer);
        }
        return boot;
    }

    /// <summary>The trace file is created afresh, so it may not be the input script or a file the game keeps.</summary>
    static void CheckTracePath(BootSettings settings, DataPaths paths)
    {
        if (settings.TraceFile is not { } trace) return;
        string full;
        try { full = Path.GetFullPath(trace); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw new BootException($"\"{trace}\" cannot be a trace file: {e.Message}"); }
        var cmp = DataPaths.CurrentPlatform == DataPlatform.Linux ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (settings.InputFile is { } input && string.Equals(full, Path.GetFullPath(input), cmp))
            throw new BootException($"--trace {trace} is the input script; writing the trace there would destroy it (give another file)");
        if (paths.IsKeptFile(full))
            throw new BootException($"--trace {trace} is a file the game keeps in its data directory; writing the trace there would destroy it (give another file)");
    }

    /// <summary>Loads the first scene: the one asked for, else the splash. Throws <see cref="SceneLoadException"/>.</summary>
    public Scene LoadFirstScene(string? scene)
    {
        var request = scene ?? BuildList[0];
        if (int.TryParse(request, out var index))
            request = World.Scenes.NameOf(index) ?? throw new SceneLoadException($"no scene with build index {index} (the build list has {BuildList.Length}: 0 to {BuildList.Length - 1})");
        return World.Scenes.LoadNow(request);
    }

    public void Dispose()
    {
        World.SetTrace(null);
        foreach (var d in _owned) d.Dispose();
        _owned.Clear();
    }
}

/// <summary>The run cannot start: a file cannot be read or written. The message says which and why.</summary>
public sealed class BootException(string message) : Exception(message);
