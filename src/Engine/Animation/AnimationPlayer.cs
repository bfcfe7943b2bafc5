using System.Globalization;

namespace Engine.Animation;

/// <summary>
/// Plays named clips of set lengths (a lock's "Intro" and "Unlock", a cutter's snap). <see cref="Clips"/> lines are
/// "Name seconds [loop]". Clips advance once per frame after the components' frame steps; a one-off clip stops when its
/// play-head reaches the end, whether it got there by playing or by code setting it. With <see cref="PlayAutomatically"/>
/// the default clip (or the first) starts whenever the player is enabled.
/// </summary>
public sealed class AnimationPlayer : Component, IAnimated
{
    public List<string> Clips = new();
    public string DefaultClip = "";
    public bool PlayAutomatically = true;
    public float Speed = 1f;

    readonly List<AnimationClipState> _states = new();
    bool _built;

    /// <summary>The clip of that name, or null.</summary>
    public AnimationClipState? this[string name]
    {
        get
        {
            EnsureBuilt();
            foreach (var s in _states)
                if (s.Name == name) return s;
            return null;
        }
    }

    public IReadOnlyList<AnimationClipState> States
    {
        get
        {
            EnsureBuilt();
            return _states;
        }
    }

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying()
    {
        EnsureBuilt();
        foreach (var s in _states)
            if (s.IsPlaying) return true;
        return false;
    }

    public bool IsPlaying(string name) => this[name]?.IsPlaying == true;

    /// <summary>Adds (or replaces) a clip.</summary>
    public AnimationClipState AddClip(string name, float length, bool loop = false)
    {
        EnsureBuilt();
        _states.RemoveAll(s => s.Name == name);
        var state = new AnimationClipState(name, length, loop);
        _states.Add(state);
        return state;
    }

    /// <summary>Plays a clip and stops the others; a clip already playing goes on from where it is, one that ended starts over.</summary>
    public bool Play(string? name = null)
    {
        EnsureBuilt();
        var state = name is null ? Default() : this[name];
        if (state is null)
        {
            Object?.World?.Log.Warning($"AnimationPlayer on {Object?.Path}: no clip \"{name}\"");
            return false;
        }
        foreach (var s in _states)
            if (!ReferenceEquals(s, state)) { s.IsPlaying = false; }
        if (!state.IsPlaying)
        {
            if (state.Time >= state.Length || !state.Loop) state.Time = 0f;
            state.IsPlaying = true;
        }
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        EnsureBuilt();
        foreach (var s in _states) { s.IsPlaying = false; s.Time = 0f; }
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) { s.IsPlaying = false; s.Time = 0f; }
    }

    AnimationClipState? Default() =>
        (DefaultClip.Length > 0 ? this[DefaultClip] : null) ?? (_states.Count > 0 ? _states[0] : null);

    protected internal override void OnCreated() => EnsureBuilt();

    protected internal override void OnEnabled()
    {
        AnimationSystem.Of(World).Add(this);
        if (PlayAutomatically && Default() is not null) Play();
    }

    protected internal override void OnDisabled() => Object.World?.GetSystem<AnimationSystem>()?.Remove(this);

    void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        for (int i = 0; i < Clips.Count; i++)
        {
            var parts = Clips[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            bool ok = parts.Length is 2 or 3 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float len) && len > 0f
                && (parts.Length == 2 || parts[2] == "loop");
            if (!ok)
            {
                Object?.World?.Log.Error($"AnimationPlayer on {Object?.Path}: clip line {i + 1} \"{Clips[i]}\": expected \"Name seconds [loop]\" with a positive length");
                continue;
            }
            _states.Add(new AnimationClipState(parts[0], float.Parse(parts[1], CultureInfo.InvariantCulture), parts.Length == 3));
        }
    }

    void IAnimated.Advance(float dt)
    {
        if (dt <= 0f || Speed == 0f) return;
        foreach (var s in _states) s.Advance(dt * Speed);
    }
}
