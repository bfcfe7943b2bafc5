using System.Numerics;
using Engine.Physics;

namespace RookPell.Platform.Character;

/// <summary>Choosing a target among the opposing side, and the sight test.</summary>
public partial class AIMotor
{
    /// <summary>Keeps the current target while it stays valid and within the lost-target distance; otherwise
    /// takes the nearest opponent in sight within the detection distance, or failing that the nearest one there.</summary>
    public void FindTarget()
    {
        if (currentTarget is { } t && IsValidTarget(t) && FlatDistance(t.Transform.Position, Transform.Position) <= lostTargetDistance
            && (currentState == AIStates.Chase || FlatDistance(t.Transform.Position, Transform.Position) <= maxDetectDistance))
            return;
        _target = NearestOpponent(maxDetectDistance, needSight: true) ?? NearestOpponent(maxDetectDistance, needSight: false);
    }

    /// <summary>The sight test: aggressive, with a target, that target within the detection distance,
    /// inside the field of view, and no wall between the eyes and it.</summary>
    public bool CanSeeTarget()
    {
        if (!aggressive || isDead) return false;
        var target = currentTarget;
        return target is not null && IsValidTarget(target) && CanSee(target);
    }

    /// <summary>Distance, field of view and line of sight to one object.</summary>
    public bool CanSee(SceneObject target)
    {
        var to = target.Transform.Position - Transform.Position;
        if (FlatDistance(target.Transform.Position, Transform.Position) > maxDetectDistance) return false;
        if (!InFieldOfView(to)) return false;
        return HasLineOfSight(target);
    }

    public bool InFieldOfView(Vector3 toTarget)
    {
        toTarget.Y = 0f;
        if (toTarget.LengthSquared() < 1e-6f) return true;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return true;
        float cos = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(toTarget));
        return cos >= MathF.Cos(fieldOfView * 0.5f * MathF.PI / 180f);
    }

    /// <summary>A ray from the eyes to the target's chest meets nothing but the target itself.</summary>
    public bool HasLineOfSight(SceneObject target)
    {
        var eye = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        var chest = target.Transform.Position + new Vector3(0f, 1.1f, 0f);
        var dir = chest - eye;
        float dist = dir.Length();
        if (dist < 1e-4f) return true;
        var physics = PhysicsWorld.Of(World);
        physics.RaycastAll(new Ray(eye, dir / dist), _rayHits, dist, sightLayers);
        foreach (var hit in _rayHits)
        {
            if (IsPartOf(hit.Object, Object)) continue; // its own body
            return IsPartOf(hit.Object, target);
        }
        return true;
    }

    static bool IsPartOf(SceneObject hit, SceneObject owner)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (ReferenceEquals(o, owner)) return true;
        return false;
    }

    /// <summary>An opponent that can still be fought: switched on, of an opposing tag, not dead.</summary>
    public bool IsValidTarget(SceneObject? target) =>
        target.Alive() is { } t && t.ActiveInHierarchy && IsOpponent(t) && t.GetComponent<IHealth>() is not { IsDead: true };

    SceneObject? NearestOpponent(float within, bool needSight)
    {
        SceneObject? best = null;
        float bestDistance = within;
        foreach (var tag in targetTags)
        {
            _candidates.Clear();
            World.FindAllWithTag(tag, _candidates);
            foreach (var c in _candidates)
            {
                if (ReferenceEquals(c, Object) || !IsValidTarget(c)) continue;
                float d = FlatDistance(c.Transform.Position, Transform.Position);
                if (d > bestDistance) continue;
                if (needSight && !CanSee(c)) continue;
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }
}
