namespace RookPell.Platform.Vehicle;

/// <summary>
/// A stretch of an AI car's route with a speed limit: a trigger volume on this object, and the speed (km/h)
/// that AI cars inside it slow to. Where zones overlap, the lowest limit counts. The game's brake zones derive from it.
/// </summary>
public abstract class BrakeZone : Component
{
    public abstract float TargetSpeed { get; }
}
