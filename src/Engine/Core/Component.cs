using Engine.Physics;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls it in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, the first time its object is effectively active in a world
///   (at load or clone for objects that start active). Every component of a loaded tree is created before any is enabled.</item>
/// <item><see cref="OnEnabled"/>: each time it becomes enabled while its object is effectively active.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the first frame in which it is enabled, before any of its frame or physics steps.</item>
/// <item>Each frame: <see cref="OnPhysicsStep"/> per fixed step (then the physics world delivers trigger and collision calls),
///   then <see cref="OnFrame"/>, then its routines resume, then <see cref="OnAfterFrame"/>.</item>
/// <item><see cref="OnDisabled"/>: each time it stops being enabled or its object stops being effectively active.
///   Switching the object off also ends its routines for good.</item>
/// <item><see cref="OnDestroyed"/>: once, when it or its object is destroyed (after <see cref="OnDisabled"/>), if it was created.</item>
/// </list>
/// Active flags and enabled calls take effect at once; destruction takes effect at the end of the frame;
/// an exception thrown by any call is logged with the object path and component type, and play goes on.
/// </summary>
public abstract class Component : IAlive
{
    bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool PendingDestroy;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;
    public World World => Object.World ?? throw new InvalidOperationException($"{GetType().Name} on {Object.Path} is not in a world");

    /// <summary>The world's frame time (frame steps, game time, time scale).</summary>
    public Engine.Time.FrameTime Time => World.Time;

    public bool IsAlive => !Destroyed && Object is { IsAlive: true };

    /// <summary>Enabled components get frame calls while their object is effectively active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.World?.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && Object is { ActiveInHierarchy: true, World: not null };

    public string Name => Object.Name;
    public string Tag { get => Object.Tag; set => Object.Tag = value; }
    public bool CompareTag(string tag) => Object.CompareTag(tag);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    // ---- engine calls ----
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionBegin(Collision collision) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    // ---- timed routines ----
    Dictionary<string, Func<object?, IEnumerator<Wait>>>? _routineTable;

    /// <summary>Registers a routine under its name so it can be started by name.</summary>
    protected void DefineRoutine(string name, Func<IEnumerator<Wait>> body) =>
        (_routineTable ??= new())[name] = _ => body();

    /// <summary>Registers a routine that takes one argument ("LoadScene"(name)).</summary>
    protected void DefineRoutine<T>(string name, Func<T, IEnumerator<Wait>> body) =>
        (_routineTable ??= new())[name] = arg => body(arg is T t ? t : throw new ArgumentException($"routine {name} takes a {typeof(T).Name}, got {arg?.GetType().Name ?? "null"}"));

    /// <summary>Starts a routine on this component's object; it runs to its first wait at once.
    /// Returns null (and logs a warning) when the object is not effectively active.</summary>
    public Routine? StartRoutine(string name, IEnumerator<Wait> body)
    {
        if (!IsAlive || Object.World is not { } world || !Object.ActiveInHierarchy)
        {
            Object?.World?.Log.Warning($"Routine \"{name}\" could not start: {Object?.Path} is not active");
            body.Dispose();
            return null;
        }
        (_startedNames ??= new(StringComparer.Ordinal)).Add(name);
        return world.Routines.Start(name, this, body);
    }

    /// <summary>A routine written as a sequence of waits; without this overload the sequence would be taken for the
    /// argument of a registered routine of that name and never run.</summary>
    public Routine? StartRoutine(string name, IEnumerable<Wait> body) => StartRoutine(name, body.GetEnumerator());

    // Names started here with a body of their own, so stopping one of them by name is not a miss.
    HashSet<string>? _startedNames;

    /// <summary>Starts a routine registered with <see cref="DefineRoutine"/> or declared with <see cref="RoutineAttribute"/>.</summary>
    public Routine? StartRoutine(string name, object? argument = null)
    {
        if (_routineTable is not null && _routineTable.TryGetValue(name, out var body)) return StartRoutine(name, body(argument));
        if (DeclaredRoutines.Of(GetType()).TryGetValue(name, out var method))
        {
            if (DeclaredRoutines.Body(method, this, argument) is { } declared) return StartRoutine(name, declared);
            Object?.World?.Log.Error($"{GetType().Name} on {Object?.Path}: routine \"{name}\" does not take {argument?.GetType().Name ?? "null"}");
            return null;
        }
        Object?.World?.ReportMissingRoutine(this, name);
        return null;
    }

    public bool HasRoutine(string name) => _routineTable?.ContainsKey(name) == true || DeclaredRoutines.Of(GetType()).ContainsKey(name);

    /// <summary>Stops every running copy of the named routine on this component. On a component that defines
    /// its routines, a name neither defined nor started here is reported once, as a start by that name would be.</summary>
    public void StopRoutine(string name)
    {
        if (Object?.World is not { } world) return;
        if ((_routineTable is not null || DeclaredRoutines.Of(GetType()).Count > 0) && !HasRoutine(name) && _startedNames?.Contains(name) != true)
            world.ReportMissingRoutine(this, name);
        world.Routines.Stop(this, name);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Object?.World?.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Object?.World?.Routines.StopAll(this);

    public bool IsRoutineRunning(string name) => Object?.World?.Routines.IsRunning(this, name) == true;

    public override string ToString() => $"{GetType().Name} on {Object?.Path}";
}
