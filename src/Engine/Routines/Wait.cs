namespace Engine.Routines;

public enum WaitKind
{
    /// <summary>default(Wait): a routine that yields it is faulty and is ended with an error.</summary>
    None,
    Seconds,
    RealSeconds,
    Frame,
    EndOfFrame,
    Until,
    For,
}

/// <summary>What a routine waits for before it goes on. Routines are iterators of these.</summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Amount;
    internal readonly Func<bool>? Condition;
    internal readonly Routine? Other;

    Wait(WaitKind kind, float amount = 0f, Func<bool>? condition = null, Routine? other = null)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
        Other = other;
    }

    /// <summary>Seconds of game time; held while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Seconds of real time; runs through a pause.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Until the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame);

    /// <summary>Until the end of this frame, after every frame and after-frame step.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Until the condition holds; checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Until the condition no longer holds; checked once a frame.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, condition: () => !condition());
    }

    /// <summary>Until another routine has ended (at once if it is null or already over).</summary>
    public static Wait For(Routine? routine) => new(WaitKind.For, other: routine);

    public override string ToString() => Kind switch
    {
        WaitKind.Seconds or WaitKind.RealSeconds => $"{Kind}({Amount})",
        WaitKind.For => $"For({Other?.Name})",
        _ => Kind.ToString(),
    };
}
