using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Keeps its object (a camera) behind and above a target, after each frame's updates, and looks at it:
/// the top-down third-person view on foot, and the car's chase view. With a
/// <see cref="FixedPositionTarget"/> the camera heads for that object's position (a point fixed behind
/// the car) instead of target + offset.
/// </summary>
public sealed class FollowCamera : Component
{
    public SceneObject? Target;
    public SceneObject? FixedPositionTarget;

    /// <summary>Where the camera sits relative to the target, in world axes (or the target's, see <see cref="OffsetInTargetSpace"/>).</summary>
    public Vector3 Offset = new(0f, 10f, -7f);
    public bool OffsetInTargetSpace;

    /// <summary>How quickly the camera catches up, per second; 0 snaps to the place each frame.</summary>
    public float Smoothing = 6f;

    public bool LookAtTarget = true;

    /// <summary>The point looked at, relative to the target's position (a figure's chest rather than its feet).</summary>
    public Vector3 LookOffset = new(0f, 1f, 0f);

    /// <summary>Moves straight to the place on the next frame (after a cut or a teleport).</summary>
    public void Snap() => _snap = true;

    bool _snap = true;

    protected internal override void OnEnabled() => _snap = true;

    protected internal override void OnAfterFrame()
    {
        if (Target.Alive() is not { } target) return;
        var goal = DesiredPosition(target);
        float dt = Time.DeltaTime;
        if (_snap || Smoothing <= 0f) Transform.Position = goal;
        else Transform.Position = Vector3.Lerp(Transform.Position, goal, 1f - MathF.Exp(-Smoothing * dt));
        _snap = false;
        if (LookAtTarget) Transform.LookAt(target.Transform.Position + LookOffset);
    }

    /// <summary>Where the camera wants to be this frame.</summary>
    public Vector3 DesiredPosition(SceneObject target)
    {
        if (FixedPositionTarget.Alive() is { } fixedTarget) return fixedTarget.Transform.Position;
        var offset = OffsetInTargetSpace ? target.Transform.TransformDirection(Offset) : Offset;
        return target.Transform.Position + offset;
    }
}
