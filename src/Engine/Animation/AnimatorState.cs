namespace Engine.Animation;

/// <summary>One state of an animator: a named pose loop or a one-off move of a set length.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop, string? next = null, bool final = false)
    {
        Name = name;
        Length = length > 0f ? length : 1f;
        Loop = loop;
        Next = next;
        Final = final;
    }

    public string Name { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Where a one-off state goes when it ends (stays on its last pose when none).</summary>
    public string? Next { get; }
    /// <summary>No transition leaves it (death).</summary>
    public bool Final { get; }
}
