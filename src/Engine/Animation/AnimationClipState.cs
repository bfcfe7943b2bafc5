namespace Engine.Animation;

/// <summary>One named clip of a clip player: its length, whether it loops, its play-head and whether it plays.</summary>
public sealed class AnimationClipState
{
    float _time;

    internal AnimationClipState(string name, float length, bool loop)
    {
        Name = name;
        Length = length > 0f ? length : 1f;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;
    public bool IsPlaying { get; internal set; }

    /// <summary>The play-head in seconds. Setting it at or past the end of a one-off clip stops it there.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value)) return;
            if (Loop) { _time = value - MathF.Floor(value / Length) * Length; return; }
            _time = Math.Clamp(value, 0f, Length);
            if (value >= Length) IsPlaying = false;
        }
    }

    public float NormalizedTime
    {
        get => _time / Length;
        set => Time = value * Length;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        Time = _time + dt * Speed;
    }
}
