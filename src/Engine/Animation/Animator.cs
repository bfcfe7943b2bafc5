using System.Globalization;

namespace Engine.Animation;

/// <summary>
/// A character's or prop's animation controller: named parameters (float, int, bool, trigger) drive a small state
/// table; a figure on the same object draws the clip its <see cref="CurrentState"/> names at <see cref="StateTime"/>
/// (<see cref="PreviousStateName"/> and <see cref="BlendWeight"/> tell a blend). It advances once per frame, after the
/// components' frame steps, by the frame time times <see cref="Speed"/>; a disabled animator or speed 0 holds the pose.
/// <para>Designers may give their own table: <see cref="States"/> lines "Name seconds loop|once [next Name] [final] [clip Name] [stride metres]"
/// and <see cref="Transitions"/> lines "From -> To when Condition [in seconds]" (see <see cref="AnimatorTransition.Parse"/>).
/// Without states of its own it uses its shared <see cref="Table"/>. "Any" transitions are checked first, in table order; a trigger
/// stays set until a transition that tests it fires, which consumes it. A transition without a blend ("in 0") is a cut,
/// and the transitions that hold after it are taken the same frame. <see cref="Events"/> lines
/// "State normalisedTime Method" call the method by name on the object's components when the state passes that time.</para>
/// </summary>
public sealed class Animator : Component, IAnimated
{
    public float Speed = 1f;
    public string EntryState = "Idle";
    public List<string> States = new();
    public List<string> Transitions = new();
    [MessageName(Word = 2)] public List<string> Events = new();

    /// <summary>The shared table used when the animator has no states or transitions of its own.</summary>
    public AnimatorTable? Table;

    readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> _transitions = new();
    readonly List<(string State, float Time, string Method)> _events = new();
    readonly Dictionary<string, (AnimatorParameterType Type, float Value)> _params = new(StringComparer.Ordinal);
    bool _built;
    AnimatorState? _current;

    public string CurrentStateName => Current?.Name ?? "";
    public string? PreviousStateName { get; private set; }
    /// <summary>Seconds spent in the current state (scaled by speed).</summary>
    public float StateTime { get; private set; }
    /// <summary>Progress through the current state: 0 to 1 for a one-off, wrapping for a loop.</summary>
    public float NormalizedTime
    {
        get
        {
            var s = Current;
            if (s is null) return 0f;
            float t = StateTime / s.Length;
            return s.Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f);
        }
    }
    /// <summary>How far the blend into the current state has gone, 0 to 1 (1 when not blending).</summary>
    public float BlendWeight { get; private set; } = 1f;
    public bool IsInTransition => BlendWeight < 1f;
    float _blendDuration;

    AnimatorState? Current
    {
        get
        {
            EnsureBuilt();
            return _current;
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public bool GetTrigger(string name) => Get(name) != 0f;
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(name);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => Get(name);
    public bool HasParameter(string name) => _params.ContainsKey(name);

    public AnimatorParameterType? ParameterType(string name) => _params.TryGetValue(name, out var p) ? p.Type : null;

    void Set(string name, AnimatorParameterType type, float value)
    {
        EnsureBuilt();
        var kind = type;
        if (_params.TryGetValue(name, out var p))
        {
            if (p.Type != type && !Compatible(p.Type, type))
                Object?.World?.Log.Warning($"Animator on {Object.Path}: parameter \"{name}\" is a {p.Type}, set as a {type}");
            kind = p.Type;
        }
        _params[name] = (kind, kind == AnimatorParameterType.Int ? MathF.Round(value) : value);
    }

    // Bools and triggers are both flags, ints and floats both numbers: a table that compares "Counter == 2"
    // makes a float parameter, and code may set it as an int.
    static bool Compatible(AnimatorParameterType a, AnimatorParameterType b) =>
        IsFlag(a) && IsFlag(b) || !IsFlag(a) && !IsFlag(b);

    static bool IsFlag(AnimatorParameterType t) => t is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;

    float Get(string name) => _params.TryGetValue(name, out var p) ? p.Value : 0f;

    // ---- table ----

    public void AddState(AnimatorState state)
    {
        EnsureBuilt();
        _states[state.Name] = state;
    }

    public void AddTransition(AnimatorTransition transition)
    {
        EnsureBuilt();
        _transitions.Add(transition);
    }

    /// <summary>Jumps to a state now (no blend), at a normalised time.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        EnsureBuilt();
        if (!_states.TryGetValue(state, out var s))
        {
            Object?.World?.Log.Warning($"Animator on {Object?.Path}: no state \"{state}\"");
            return;
        }
        PreviousStateName = _current?.Name;
        _current = s;
        StateTime = normalizedTime * s.Length;
        BlendWeight = 1f;
    }

    protected internal override void OnCreated() => EnsureBuilt();

    protected internal override void OnEnabled() => AnimationSystem.Of(World).Add(this);

    protected internal override void OnDisabled() => Object.World?.GetSystem<AnimationSystem>()?.Remove(this);

    void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        var log = Object?.World?.Log;
        string Where() => $"Animator on {Object?.Path}";
        bool shared = States.Count == 0 && Transitions.Count == 0 && Table is not null;
        if (shared)
        {
            // A shared table is parsed once for all its animators; each takes the parsed states and transitions.
            var table = Table!.Lines();
            _states.EnsureCapacity(table.States.Length);
            _transitions.EnsureCapacity(table.Transitions.Length);
            for (int i = 0; i < table.States.Length; i++)
            {
                if (table.States[i] is { } s) _states[s.Name] = s;
                else log?.Error($"{Where()} (shared table): state line {i + 1} \"{Table.States[i]}\": {table.StateErrors[i]}");
            }
            for (int i = 0; i < table.Transitions.Length; i++)
            {
                if (table.Transitions[i] is { } t) _transitions.Add(t);
                else log?.Error($"{Where()} (shared table): transition line {i + 1} \"{Table.Transitions[i]}\": {table.TransitionErrors[i]}");
            }
        }
        else
        {
            for (int i = 0; i < States.Count; i++)
            {
                var s = ParseState(States[i], out var error);
                if (s is null) log?.Error($"{Where()}: state line {i + 1} \"{States[i]}\": {error}");
                else _states[s.Name] = s;
            }
            for (int i = 0; i < Transitions.Count; i++)
            {
                var t = AnimatorTransition.Parse(Transitions[i], out var error);
                if (t is null) log?.Error($"{Where()}: transition line {i + 1} \"{Transitions[i]}\": {error}");
                else _transitions.Add(t);
            }
        }
        if (Table is not null)
        {
            var table = Table.Lines();
            for (int i = 0; i < table.Parameters.Length; i++)
            {
                if (table.Parameters[i] is { Name: { } name, Type: var type }) _params[name] = (type, 0f);
                else log?.Error($"{Where()}: table parameter line {i + 1} \"{Table.Parameters[i]}\": expected \"Name float|int|bool|trigger\"");
            }
        }
        for (int i = 0; i < Events.Count; i++)
        {
            var parts = Events[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float at))
                _events.Add((parts[0], at, parts[2]));
            else log?.Error($"{Where()}: event line {i + 1} \"{Events[i]}\": expected \"State normalisedTime Method\"");
        }
        foreach (var t in _transitions)
            if (!_params.ContainsKey(t.Parameter))
                _params[t.Parameter] = (t.Mode is ConditionMode.IsSet or ConditionMode.IsNotSet ? AnimatorParameterType.Bool : AnimatorParameterType.Float, 0f);
        foreach (var t in _transitions)
        {
            if (!_states.ContainsKey(t.To)) log?.Error($"{Where()}: transition {t} goes to a state that does not exist");
            if (!t.FromAny && !_states.ContainsKey(t.From)) log?.Error($"{Where()}: transition {t} leaves a state that does not exist");
        }
        _current = _states.TryGetValue(EntryState, out var entry) ? entry : _states.Values.FirstOrDefault();
    }

    /// <summary>"Name seconds loop|once [next Name] [final] [clip Name] [stride metres]".</summary>
    public static AnimatorState? ParseState(string line, out string? error)
    {
        error = null;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float length) || length <= 0f)
        { error = "expected \"Name seconds loop|once [next Name] [final] [clip Name] [stride metres]\" with a positive length"; return null; }
        if (parts[2] is not ("loop" or "once")) { error = $"\"{parts[2]}\" should be loop or once"; return null; }
        bool loop = parts[2] == "loop";
        string? next = null, clip = null;
        bool final = false;
        float stride = 0f;
        for (int i = 3; i < parts.Length; i++)
        {
            if (parts[i] == "next" && i + 1 < parts.Length) next = parts[++i];
            else if (parts[i] == "final") final = true;
            else if (parts[i] == "clip" && i + 1 < parts.Length) clip = parts[++i];
            else if (parts[i] == "stride" && i + 1 < parts.Length)
            {
                if (!float.TryParse(parts[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out stride) || !(stride > 0f))
                { error = $"the stride \"{parts[i]}\" should be a positive number of metres"; return null; }
            }
            else { error = $"unexpected \"{parts[i]}\""; return null; }
        }
        return new AnimatorState(parts[0], length, loop, next, final, clip, stride);
    }

    // ---- stepping ----

    void IAnimated.Advance(float dt)
    {
        EnsureBuilt();
        if (_current is null || Speed == 0f || dt <= 0f) return;
        float step = dt * Speed;
        float before = StateTime;
        StateTime += step;
        if (BlendWeight < 1f) BlendWeight = _blendDuration > 0f ? MathF.Min(1f, BlendWeight + step / _blendDuration) : 1f;
        FireEvents(_current, before, StateTime);

        if (!_current.Final && TryTransition())
        {
            // a cut (no blend) lands at once, so the next transition that holds may follow it this frame
            if (_blendDuration <= 0f) Settle();
            return;
        }
        if (!_current.Loop && StateTime >= _current.Length)
        {
            if (_current.Next is { } next && _states.TryGetValue(next, out var ns)) Enter(ns, 0.1f);
            else StateTime = _current.Length;
        }
    }

    /// <summary>Most transitions taken in one go, so a table whose states point at each other cannot spin.</summary>
    const int MaxSettleSteps = 8;

    /// <summary>Takes every transition that holds now, one after the other, without advancing time. Code that has just
    /// set parameters calls it so the state (and the pose drawn from it) answers them this frame rather than the next.</summary>
    public void Settle()
    {
        EnsureBuilt();
        for (int i = 0; i < MaxSettleSteps && _current is { Final: false } && TryTransition(); i++) { }
    }

    /// <summary>The state the animator is in (its clip, stride and length), or null without a table.</summary>
    public AnimatorState? CurrentState => Current;

    bool TryTransition()
    {
        for (int pass = 0; pass < 2; pass++)
            foreach (var t in _transitions)
            {
                if (t.FromAny != (pass == 0)) continue;
                if (!t.FromAny && t.From != _current!.Name) continue;
                if (t.FromAny && t.To == _current!.Name) continue; // "Any" never restarts the state it is in
                if (!Holds(t)) continue;
                if (!_states.TryGetValue(t.To, out var to)) continue;
                if (_params.TryGetValue(t.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                    _params[t.Parameter] = (p.Type, 0f); // the transition consumes its trigger
                Enter(to, t.Duration);
                return true;
            }
        return false;
    }

    bool Holds(AnimatorTransition t)
    {
        float v = Get(t.Parameter);
        return t.Mode switch
        {
            ConditionMode.IsSet => v != 0f,
            ConditionMode.IsNotSet => v == 0f,
            ConditionMode.Greater => v > t.Threshold,
            ConditionMode.Less => v < t.Threshold,
            ConditionMode.GreaterOrEqual => v >= t.Threshold,
            ConditionMode.LessOrEqual => v <= t.Threshold,
            ConditionMode.Equal => v == t.Threshold,
            _ => v != t.Threshold,
        };
    }

    void Enter(AnimatorState state, float blend)
    {
        PreviousStateName = _current?.Name;
        _current = state;
        StateTime = 0f;
        _blendDuration = blend;
        BlendWeight = blend > 0f ? 0f : 1f;
    }

    void FireEvents(AnimatorState s, float from, float to)
    {
        if (_events.Count == 0) return;
        foreach (var (state, at, method) in _events)
        {
            if (state != s.Name) continue;
            float mark = at * s.Length;
            if (s.Loop)
            {
                // every pass of the mark, loop after loop
                float k = MathF.Ceiling((from - mark) / s.Length);
                for (float m = mark + k * s.Length; m < to; m += s.Length)
                    if (m >= from && (m > from || from == 0f)) Object.SendMessage(method);
            }
            else if (mark >= from && mark < to || (from == 0f && mark == 0f)) Object.SendMessage(method);
        }
    }
}
