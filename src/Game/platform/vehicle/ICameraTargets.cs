namespace RookPell.Platform.Vehicle;

/// <summary>A drivable car's two targets for the vehicle camera: what it looks at, and the point behind the car it sits at.</summary>
public interface ICameraTargets
{
    SceneObject? LookTarget { get; }
    SceneObject? FixedPositionTarget { get; }
}
