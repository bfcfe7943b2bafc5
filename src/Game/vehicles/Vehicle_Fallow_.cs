using RookPell.Platform.Vehicle;

namespace RookPell.Vehicles;

/// <summary>A drivable car's two camera targets: what the car camera looks at, and the point behind the car it sits at.
/// The car-entry routine hands them to the car camera.</summary>
public sealed class Vehicle_Fallow_ : Component, ICameraTargets
{
    public SceneObject? target;
    public SceneObject? targetFixedPosition;

    SceneObject? ICameraTargets.LookTarget => target.Alive();
    SceneObject? ICameraTargets.FixedPositionTarget => targetFixedPosition.Alive();
}
