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

    /// <summary>How quickly a shake dies away, per second.</summary>
    public float ShakeDamping = 6f;

    /// <summary>Jolts the view by up to <paramref name="amount"/> units, dying away over a fraction of a second
    /// (a hit); a bigger jolt replaces a smaller one still running.</summary>
    public void Shake(float amount)
    {
        if (amount > _shake) _shake = amount;
    }

    /// <summary>The jolt still running, in units.</summary>
    public float ShakeAmount => _shake;

    bool _snap = true;
    float _shake;
    uint _shakeSeed = 0x9e3779b9u;

    protected internal override void OnEnabled() => _snap = true;

    protected internal override void OnAfterFrame()
    {
        if (Target.Alive() is not { } target) return;
        Transform.Position -= _lastJolt; // last frame's jolt is not part of where the camera is
        _lastJolt = Vector3.Zero;
        var goal = DesiredPosition(target);
        float dt = Time.DeltaTime;
        if (_snap || Smoothing <= 0f) Transform.Position = goal;
        else Transform.Position = Vector3.Lerp(Transform.Position, goal, 1f - MathF.Exp(-Smoothing * dt));
        _snap = false;
        if (LookAtTarget) Transform.LookAt(target.Transform.Position + LookOffset);
        if (_shake > 0.001f)
        {
            // The jolt moves the view without moving the place the camera heads for, so it leaves no drift.
            var jolt = new Vector3(Jitter(), Jitter() * 0.6f, Jitter()) * _shake;
            Transform.Position += jolt;
            _shake *= MathF.Exp(-ShakeDamping * dt);
            _lastJolt = jolt;
        }
        else _shake = 0f;
    }

    Vector3 _lastJolt;

    // A small fixed generator: the same shake on every run, so traces and hashes stay repeatable.
    float Jitter()
    {
        _shakeSeed ^= _shakeSeed << 13; _shakeSeed ^= _shakeSeed >> 17; _shakeSeed ^= _shakeSeed << 5;
        return _shakeSeed / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Where the camera wants to be this frame.</summary>
    public Vector3 DesiredPosition(SceneObject target)
    {
        if (FixedPositionTarget.Alive() is { } fixedTarget) return fixedTarget.Transform.Position;
        var offset = OffsetInTargetSpace ? target.Transform.TransformDirection(Offset) : Offset;
        return target.Transform.Position + offset;
    }
}
