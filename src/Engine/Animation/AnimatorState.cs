namespace Engine.Animation;

/// <summary>One state of an animator: a named pose loop or a one-off move of a set length, and the clip it shows.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop, string? next = null, bool final = false, string? clip = null, float stride = 0f)
    {
        Name = name;
        Length = length > 0f ? length : 1f;
        Loop = loop;
        Next = next;
        Final = final;
        Clip = string.IsNullOrEmpty(clip) ? name : clip;
        Stride = stride > 0f ? stride : 0f;
    }

    public string Name { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Where a one-off state goes when it ends (stays on its last pose when none).</summary>
    public string? Next { get; }
    /// <summary>No transition leaves it (death).</summary>
    public bool Final { get; }
    /// <summary>The clip (for a figure, the pose) the state shows; its own name unless the table names another, so
    /// several states may share one clip.</summary>
    public string Clip { get; }
    /// <summary>Metres of ground one cycle of a walking clip covers, so the cycle keeps pace with the speed; 0 for clips
    /// that do not step.</summary>
    public float Stride { get; }
}
