namespace Engine.Time;

/// <summary>A clock that something runs on. Routines, fades and schedulers take one, so tests can drive it by hand.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}

/// <summary>A clock set by hand: tests and the frame loop advance it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
