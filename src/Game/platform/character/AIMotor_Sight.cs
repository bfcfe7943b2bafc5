using System.Numerics;
using Engine.Physics;

namespace RookPell.Platform.Character;

/// <summary>Choosing a target among the opposing side, and the sight test. Looks are the costly part of a guard (a
/// walk of the scene for opponents, a ray per look), so each is taken at most every <see cref="AIMotor.sightInterval"/>
/// seconds and held in between; distance and field of view are measured live.</summary>
public partial class AIMotor
{
    readonly List<RaycastHit> _rayHits = new();
    double _nextSearch = double.NegativeInfinity;
    // the last line-of-sight ray: to whom, its answer, and until when it holds
    SceneObject? _losTarget;
    bool _losClear;
    double _losUntil = double.NegativeInfinity;
    float _lookPhase = -1f;

    /// <summary>Keeps the current target while it stays valid and within the lost-target distance; otherwise
    /// takes the nearest opponent in sight within the detection distance, or failing that the nearest one there.</summary>
    public void FindTarget()
    {
        if (currentTarget is { } t && IsValidTarget(t) && FlatDistance(t.Transform.Position, Transform.Position) <= lostTargetDistance
            && (currentState == AIStates.Chase || FlatDistance(t.Transform.Position, Transform.Position) <= maxDetectDistance))
            return;
        double now = Time.Time;
        if (now < _nextSearch) return;
        _nextSearch = now + MathF.Max(0f, sightInterval) + LookPhase();
        _target = NearestOpponent(maxDetectDistance, needSight: true) ?? NearestOpponent(maxDetectDistance, needSight: false);
    }

    /// <summary>The sight test: aggressive, with a target, that target within the detection distance,
    /// inside the field of view, and no wall between the eyes and it.</summary>
    public bool CanSeeTarget()
    {
        if (!aggressive || isDead) return false;
        var target = currentTarget;
        return target is not null && IsValidTarget(target) && CanSee(target, cached: true);
    }

    /// <summary>Distance, field of view and line of sight to one object (the ray taken now).</summary>
    public bool CanSee(SceneObject target) => CanSee(target, cached: false);

    bool CanSee(SceneObject target, bool cached)
    {
        var to = target.Transform.Position - Transform.Position;
        if (FlatDistance(target.Transform.Position, Transform.Position) > maxDetectDistance) return false;
        if (!InFieldOfView(to)) return false;
        return cached ? HasLineOfSightCached(target) : HasLineOfSight(target);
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

    /// <summary>Whether it faces the target to within that many degrees (flat).</summary>
    public bool FacingWithin(SceneObject target, float degrees)
    {
        var to = target.Transform.Position - Transform.Position;
        to.Y = 0f;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (to.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f) return true;
        return Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(to)) >= MathF.Cos(degrees * MathF.PI / 180f);
    }

    /// <summary>The line of sight as last looked, taken again once <see cref="sightInterval"/> has passed or the
    /// target changed.</summary>
    public bool HasLineOfSightCached(SceneObject target)
    {
        double now = Time.Time;
        if (ReferenceEquals(target, _losTarget) && now < _losUntil) return _losClear;
        _losTarget = target;
        _losClear = HasLineOfSight(target);
        _losUntil = now + MathF.Max(0f, sightInterval) + LookPhase();
        return _losClear;
    }

    /// <summary>A ray from the eyes to the target's chest meets nothing but the target itself (trigger volumes
    /// do not block it).</summary>
    public bool HasLineOfSight(SceneObject target)
    {
        var eye = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        var chest = target.Transform.Position + new Vector3(0f, 1.1f, 0f);
        var dir = chest - eye;
        float dist = dir.Length();
        if (dist < 1e-4f) return true;
        var physics = PhysicsWorld.Of(World);
        physics.RaycastAll(new Ray(eye, dir / dist), _rayHits, dist, sightLayers, includeTriggers: false);
        foreach (var hit in _rayHits)
        {
            if (IsPartOf(hit.Object, Object)) continue; // its own body
            return IsPartOf(hit.Object, target);
        }
        return true;
    }

    // A small offset of its own, first time only, so that a crowd's looks spread over the frames of an interval.
    float LookPhase()
    {
        // from where it started, so that a run is the same every time
        if (_lookPhase < 0f) _lookPhase = (int)MathF.Abs(startPosition.X * 7f + startPosition.Z * 13f) % 7 * 0.01f;
        float p = _lookPhase;
        _lookPhase = 0f;
        return p;
    }

    static bool IsPartOf(SceneObject hit, SceneObject owner)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (ReferenceEquals(o, owner)) return true;
        return false;
    }

    /// <summary>An opponent that can still be fought: switched on, of an opposing tag, not dead, and not one who has
    /// given up (he keeps his tag, so that his death still counts as a guard's).</summary>
    public bool IsValidTarget(SceneObject? target) =>
        target.Alive() is { } t && t.ActiveInHierarchy && IsOpponent(t) && t.GetComponent<IHealth>() is not { IsDead: true }
        && t.GetComponent<CharacterCore>() is not { Surrendered: true };

    SceneObject? NearestOpponent(float within, bool needSight)
    {
        SceneObject? best = null;
        float bestDistance = within;
        foreach (var tag in targetTags)
        {
            foreach (var c in Tagged.Of(World, tag))
            {
                if (ReferenceEquals(c, Object) || !IsValidTarget(c)) continue;
                float d = FlatDistance(c.Transform.Position, Transform.Position);
                if (d > bestDistance) continue;
                if (needSight && !CanSee(c, cached: true)) continue;
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }
}

/// <summary>The objects of one tag, walked for once a frame however many AIs look: a crowd's searches share one walk
/// of the scene.</summary>
sealed class Tagged : IWorldSystem
{
    readonly Dictionary<string, (int Frame, List<SceneObject> Objects)> _byTag = new();

    public static List<SceneObject> Of(World world, string tag)
    {
        if (world.GetSystem<Tagged>() is not { } cache)
        {
            cache = new Tagged();
            world.AddSystem(cache);
        }
        return cache.Get(world, tag);
    }

    // the ended scene's objects are not kept for the next one
    public void SceneEnded(World world, Engine.Scenes.Scene scene) => _byTag.Clear();

    List<SceneObject> Get(World world, string tag)
    {
        int frame = world.Time.FrameCount;
        if (!_byTag.TryGetValue(tag, out var entry))
        {
            entry = (-1, new List<SceneObject>());
            _byTag[tag] = entry;
        }
        if (entry.Frame != frame)
        {
            entry.Objects.Clear();
            world.FindAllWithTag(tag, entry.Objects);
            _byTag[tag] = (frame, entry.Objects);
        }
        return entry.Objects;
    }
}
