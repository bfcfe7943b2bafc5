using System.Numerics;
using Engine.Physics;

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

    /// <summary>A <see cref="FixedPositionTarget"/> kept on a moving object follows that object's heading but not its tilt.</summary>
    public bool KeepUpright = true;

    /// <summary>How quickly the camera catches up, per second; 0 snaps to the place each frame.</summary>
    public float Smoothing = 6f;

    public bool LookAtTarget = true;

    /// <summary>The point looked at, relative to the target's position (a figure's chest rather than its feet).</summary>
    public Vector3 LookOffset = new(0f, 1f, 0f);

    /// <summary>Seconds of the target's movement the view leads by, so more of where it is going shows; 0 for none.</summary>
    public float LookAhead = 0.4f;

    /// <summary>The most the view leads by, in units.</summary>
    public float MaxLookAhead = 3f;

    /// <summary>How quickly the lead follows a change of direction, per second.</summary>
    public float LookAheadSmoothing = 3f;

    /// <summary>Walls and other still things between the camera and the target are drawn see-through, down to this (1: never).</summary>
    public float BlockerFade = 0.25f;

    /// <summary>Moves straight to the place on the next frame (after a cut or a teleport).</summary>
    public void Snap() => _snap = true;

    /// <summary>The lead the view has now (horizontal), in units.</summary>
    public Vector3 Lead => _lead;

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
        float dt = Time.DeltaTime;
        UpdateLead(target, dt);
        var goal = DesiredPosition(target) + _lead;
        if (_snap || Smoothing <= 0f) Transform.Position = goal;
        else Transform.Position = Vector3.Lerp(Transform.Position, goal, 1f - MathF.Exp(-Smoothing * dt));
        _snap = false;
        var look = target.Transform.Position + LookOffset + _lead;
        if (LookAtTarget) Transform.LookAt(look);
        FadeBlockers(target, dt);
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
    Vector3 _lead, _lastTargetPos;
    SceneObject? _lastTarget;

    /// <summary>Leads the view along the target's movement on the ground (not for the car's chase view, which sits behind it).</summary>
    void UpdateLead(SceneObject target, float dt)
    {
        var pos = target.Transform.Position;
        bool fresh = _snap || !ReferenceEquals(target, _lastTarget) || dt <= 0f;
        var velocity = fresh ? Vector3.Zero : (pos - _lastTargetPos) / dt;
        _lastTargetPos = pos;
        _lastTarget = target;
        if (fresh) { _lead = Vector3.Zero; return; }
        if (LookAhead <= 0f || FixedPositionTarget.Alive() is not null) { _lead = Vector3.Zero; return; }
        var want = new Vector3(velocity.X, 0f, velocity.Z) * LookAhead;
        // A jump of many units in a frame is a teleport, not a run: no lead for it.
        if (want.Length() > MaxLookAhead * 4f) want = Vector3.Zero;
        else if (want.Length() > MaxLookAhead) want = Vector3.Normalize(want) * MaxLookAhead;
        _lead = Vector3.Lerp(_lead, want, 1f - MathF.Exp(-LookAheadSmoothing * dt));
    }

    // Room from the start for the line through a whole building: a camera that first looks through one grows no list.
    readonly List<RaycastHit> _hits = new(32);
    readonly List<MeshRenderer> _blockers = new(128), _found = new(128);

    /// <summary>Fades out the still things the line from the camera to the target passes through, and brings back those it no longer does.</summary>
    void FadeBlockers(SceneObject target, float dt)
    {
        float step = dt * 4f;
        _found.Clear();
        if (BlockerFade < 1f && Object.World is { } world)
        {
            var eye = Transform.Position;
            var chest = target.Transform.Position + LookOffset;
            var toEye = eye - chest;
            float dist = toEye.Length();
            if (dist > 0.5f)
            {
                var sight = new Ray(chest, toEye / dist);
                PhysicsWorld.Of(world).RaycastAll(sight, _hits, dist - 0.2f);
                foreach (var hit in _hits)
                {
                    if (hit.Rigidbody is not null || Within(hit.Object, target)) continue;
                    // Of what the collider's object holds, only what the line passes through: a set with one
                    // collider over a whole building must not fade every chair in it.
                    _subtree.Clear();
                    hit.Object.GetComponentsInChildren(_subtree);
                    foreach (var r in _subtree)
                        if (!_found.Contains(r) && (ReferenceEquals(r.Object, hit.Object) || Crosses(r, sight, dist)))
                        {
                            _found.Add(r);
                            if (!_blockers.Contains(r)) _blockers.Add(r);
                        }
                }
            }
        }
        for (int i = _blockers.Count - 1; i >= 0; i--)
        {
            var r = _blockers[i];
            if (!r.IsAlive) { _blockers.RemoveAt(i); continue; }
            bool blocking = _found.Contains(r);
            r.Fade = blocking ? MathF.Max(BlockerFade, r.Fade - step) : MathF.Min(1f, r.Fade + step);
            if (!blocking && r.Fade >= 1f) _blockers.RemoveAt(i);
        }
    }

    readonly List<MeshRenderer> _subtree = new(1024);

    /// <summary>Whether the line of sight crosses the renderer's box (its shape's extent in its own space).</summary>
    static bool Crosses(MeshRenderer r, Ray sight, float length)
    {
        var (center, half) = r.Shape switch
        {
            PrimitiveShape.Custom when r.GetComponent<MeshFilter>()?.Mesh is { } m => (m.BoundsCenter, m.BoundsSize * 0.5f),
            PrimitiveShape.Cylinder or PrimitiveShape.Capsule => (Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
            PrimitiveShape.Plane => (Vector3.Zero, new Vector3(5f, 0.01f, 5f)),
            _ => (Vector3.Zero, new Vector3(0.5f)),
        };
        var toLocal = r.Transform.WorldToLocal;
        var o = Vector3.Transform(sight.Origin, toLocal) - center;
        var d = Vector3.TransformNormal(sight.Direction * length, toLocal);
        // Slabs: the part of the segment [0, 1] inside the box on every axis.
        float enter = 0f, exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > ha) return false;
                continue;
            }
            float t0 = (-ha - oa) / da, t1 = (ha - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }

    static bool Within(SceneObject? o, SceneObject root)
    {
        for (; o is not null; o = o.Parent)
            if (ReferenceEquals(o, root)) return true;
        return false;
    }

    protected internal override void OnDisabled()
    {
        foreach (var r in _blockers) if (r.IsAlive) r.Fade = 1f;
        _blockers.Clear();
    }

    // A small fixed generator: the same shake on every run, so traces and hashes stay repeatable.
    float Jitter()
    {
        _shakeSeed ^= _shakeSeed << 13; _shakeSeed ^= _shakeSeed >> 17; _shakeSeed ^= _shakeSeed << 5;
        return _shakeSeed / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Where the camera wants to be this frame.</summary>
    public Vector3 DesiredPosition(SceneObject target)
    {
        if (FixedPositionTarget.Alive() is { } fixedTarget)
        {
            // A point kept on a car: behind it by the car's heading only, so a car that pitches, rolls or
            // lands on its roof keeps the view above it.
            if (!KeepUpright || fixedTarget.Parent is not { } carrier) return fixedTarget.Transform.Position;
            var fwd = carrier.Transform.Forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            var local = fixedTarget.Transform.LocalPosition * carrier.Transform.LossyScale;
            return carrier.Transform.Position + Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
        var offset = OffsetInTargetSpace ? target.Transform.TransformDirection(Offset) : Offset;
        return target.Transform.Position + offset;
    }
}
