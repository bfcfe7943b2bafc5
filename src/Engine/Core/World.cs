using Engine.Data;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;
using Engine.Time;

namespace Engine.Core;

/// <summary>
/// One running game: its objects, time, routines, scenes, input, preferences, log and systems.
/// <see cref="Step"/> runs one frame:
/// <list type="number">
/// <item>time advances and the frame's input is read;</item>
/// <item>systems' <see cref="IWorldSystem.BeginFrame"/> (UI pointer and clicks);</item>
/// <item>first-frame calls of components enabled since the last frame;</item>
/// <item>per fixed step: components' physics steps, then systems' physics (bodies move, triggers are reported);</item>
/// <item>components' frame steps, then systems' <see cref="IWorldSystem.Frame"/>, then routines resume;</item>
/// <item>components' after-frame steps, systems' <see cref="IWorldSystem.AfterFrame"/>, then end-of-frame routines;</item>
/// <item>commit: due and pending destructions, then a scene load that is ready replaces the scene;</item>
/// <item>the trace's state hash, when due.</item>
/// </list>
/// </summary>
public sealed partial class World
{
    readonly RawInput _raw = new();
    readonly List<IWorldSystem> _systems = new();

    public World(Log? log = null, Preferences? prefs = null, int seed = 0)
    {
        Log = log ?? new Log();
        App = new Application(Log);
        Prefs = prefs ?? new Preferences();
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(Time.GameClock, Time.RealClock, () => Time.FrameCount, OnRoutineError);
        Scenes = new SceneManager(this);
        Prefs.Written += (k, v) => Trace?.Prefs(k, v);
    }

    public FrameTime Time { get; } = new();
    public Log Log { get; }
    public Preferences Prefs { get; }
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }

    /// <summary>Named assets: templates, sprites, clips, shaders, fonts.</summary>
    public AssetCatalog Assets { get; } = new();

    /// <summary>Quit, open a web page, the platform's name.</summary>
    public Application App { get; }

    /// <summary>Where input comes from: the window's devices or a script. None: nothing is pressed.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>The run's trace, if one is written.</summary>
    public TraceWriter? Trace { get; private set; }

    /// <summary>Every N frames the trace records the state hash; 0 for never.</summary>
    public int HashEvery { get; set; }

    /// <summary>Tests set this so that a component's exception fails them instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    public void SetTrace(TraceWriter? trace)
    {
        if (Trace is not null) Log.RemoveSink(Trace);
        Trace = trace;
        if (trace is not null) Log.AddSink(trace);
    }

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<IWorldSystem> Systems => _systems;

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        int steps = Time.BeginFrame(realDelta);

        _raw.ClearTaps();
        InputSource?.Poll(_raw, Time.UnscaledTime);
        Input.Advance(_raw);

        for (int i = 0; i < _systems.Count; i++) SystemCall(_systems[i], 0, 0f);
        RunFirstFrames();

        for (int s = 0; s < steps; s++)
        {
            Time.InPhysicsStep = true;
            RunPhase(_physicsList, Calls.PhysicsStep);
            for (int i = 0; i < _systems.Count; i++) SystemCall(_systems[i], 1, FrameTime.FixedStep);
            Time.InPhysicsStep = false;
        }

        RunPhase(_frameList, Calls.Frame);
        for (int i = 0; i < _systems.Count; i++) SystemCall(_systems[i], 2, 0f);
        Routines.ResumeFrame();

        RunPhase(_afterList, Calls.AfterFrame);
        for (int i = 0; i < _systems.Count; i++) SystemCall(_systems[i], 3, 0f);
        Routines.ResumeEndOfFrame();

        Commit();

        if (HashEvery > 0 && Trace is not null && Time.FrameCount % HashEvery == 0)
            Trace.Hash(StateHash().ToString("x16"));
    }

    void SystemCall(IWorldSystem system, int phase, float step)
    {
        try
        {
            switch (phase)
            {
                case 0: system.BeginFrame(this); break;
                case 1: system.PhysicsStep(this, step); break;
                case 2: system.Frame(this); break;
                default: system.AfterFrame(this); break;
            }
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Log.Error($"Exception in system {system.GetType().Name}: {e}");
        }
    }

    void OnRoutineError(Routine r, Exception e)
    {
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"Routine \"{r.Name}\" on {r.Owner.Object.Path} ({r.Owner.GetType().Name}) failed: {e}");
    }

    /// <summary>Reports an exception thrown by a component call, or rethrows it for tests.</summary>
    internal void Report(Component c, string call, Exception e)
    {
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"Exception in {c.GetType().Name}.{call} on {c.Object.Path}: {e}");
    }
}
