using Engine.Rendering;

namespace RookPell.Platform.Vehicle;

/// <summary>
/// The vehicle camera is the engine's <see cref="FollowCamera"/>: it heads for its fixed-position target (a point
/// behind the car, a child of it) and looks at its target. This hands a car's two targets to the camera object.
/// </summary>
public static class VehicleCamera
{
    /// <summary>Gives the follow camera on <paramref name="camera"/> its target and fixed-position target, and snaps
    /// it into place on its next update; false when the object has no follow camera.</summary>
    public static bool SetTargets(SceneObject? camera, SceneObject? target, SceneObject? fixedPositionTarget)
    {
        if (camera.Alive()?.GetComponent<FollowCamera>() is not { } follow) return false;
        follow.Target = target;
        follow.FixedPositionTarget = fixedPositionTarget;
        follow.Snap();
        return true;
    }
}
