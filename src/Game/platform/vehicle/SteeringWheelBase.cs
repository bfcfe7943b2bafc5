namespace RookPell.Platform.Vehicle;

/// <summary>
/// An on-screen steering wheel as the car's input component reads it: its turn as a value from -1 (full left)
/// to 1 (full right). The game's own wheel derives from this; <see cref="OnScreenWheel"/> is the toolkit's.
/// </summary>
public abstract class SteeringWheelBase : Component
{
    public abstract float GetClampedValue();
}

/// <summary>An on-screen pedal as the car's input component reads it: 0 released to 1 held.</summary>
public abstract class PedalBase : Component
{
    public abstract float PedalValue { get; }
}
