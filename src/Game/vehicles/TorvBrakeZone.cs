using RookPell.Platform.Vehicle;

namespace RookPell.Vehicles;

/// <summary>A stretch of an AI car's route with its own speed, in km/h: a box trigger on this object, read by the AI car.</summary>
public sealed class TorvBrakeZone : BrakeZone
{
    public float targetSpeed = 50f;

    public override float TargetSpeed => targetSpeed;
}
