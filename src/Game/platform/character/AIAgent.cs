using System.Numerics;
using Engine.Navigation;
using Engine.Physics;

namespace RookPell.Platform.Character;

/// <summary>
/// The navigation settings an AI motor steers by: enabled flag, speed, stopping distance and
/// destination. The motor walks the path the world's navigation grid gives, corner to corner, the
/// last leg always ending at the destination as it stands now; where the grid has no way there it
/// walks straight at the destination and slides along what it meets.
/// A moving destination is searched for again only once it has gone more than <see cref="repathDistance"/>
/// from where the path was planned to, and then at most every <see cref="repathInterval"/> seconds.
/// </summary>
public sealed class AIAgent
{
    public bool enabled = true;
    public float speed = 1f;
    public float stoppingDistance = 0.3f;

    /// <summary>How far the destination may move from where the path was planned to before a new search.</summary>
    public float repathDistance = 0.5f;
    /// <summary>Fewest seconds between two searches for a destination that moves by small steps.</summary>
    public float repathInterval = 0.25f;

    // A destination moved this far is a new errand: it is searched for at once, without waiting out the interval.
    const float JumpDistance = 2f;
    // Seconds before a destination with no way to it is tried again (the whole grid was searched in vain).
    const float NoPathRetry = 1f;
    // A corner this close counts as passed, since the mover's sliding may keep the walker off its exact point.
    const float CornerRadius = 0.2f;
    // A destination off the grid by more than this (over a drop, deep in a wall) is not walked to: the path's end is.
    // Closer, it is a point by a wall that the mover can still reach by sliding.
    const float OffGridLimit = 0.75f;

    readonly List<Vector3> _corners = new(16);
    int _next;
    bool _planned, _straight, _holdAtGoal;
    Vector3 _plannedFor;
    double _plannedAt;
    int _plannedStatic;
    World? _world;
    NavWorld? _nav;

    public Vector3 destination { get; private set; }
    public bool hasPath { get; private set; }

    /// <summary>Horizontal distance left along the path to the destination, as of the motor's last frame.</summary>
    public float remainingDistance { get; internal set; }

    public Vector3 velocity { get; internal set; }

    /// <summary>Whether the walk follows a path of the navigation grid (false: straight at the destination).</summary>
    public bool onNavPath => hasPath && _planned && !_straight;

    /// <summary>Number of path searches made (for tuning the repath rules).</summary>
    public int pathSearches { get; private set; }

    public void SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return;
        destination = target;
        hasPath = true;
    }

    /// <summary>Stops where it stands.</summary>
    public void ResetPath()
    {
        hasPath = false;
        remainingDistance = 0f;
        _planned = false;
    }

    /// <summary>Arrived: within the stopping distance (plus a little for rounding) of the destination.</summary>
    public bool Arrived => !hasPath || remainingDistance <= stoppingDistance + 0.05f;

    /// <summary>
    /// One frame of steering from <paramref name="position"/>: searches again when the rules say so (only when
    /// <paramref name="canSearch"/>: a walker in the air would build the grid at the wrong height), passes the corners
    /// reached, sets <see cref="remainingDistance"/> and returns the flat unit direction to walk (zero when there).
    /// </summary>
    internal Vector3 Steer(World world, Vector3 position, bool canSearch)
    {
        if (!hasPath)
        {
            remainingDistance = 0f;
            return Vector3.Zero;
        }
        if (!ReferenceEquals(world, _world))
        {
            _world = world;
            _nav = NavWorld.Of(world);
            _planned = false;
        }
        if (canSearch && NeedsSearch(world, position)) Search(world, position);

        if (!_planned)
        {
            // not planned yet: straight at it
            var to = Flat(destination - position);
            float d = to.Length();
            remainingDistance = d;
            return d > 1e-5f ? to / d : Vector3.Zero;
        }

        int last = _corners.Count - 1;
        var grid = _straight ? null : _nav!.Grid;
        while (_next < last)
        {
            if (FlatDistance(position, _corners[_next]) <= CornerRadius) { _next++; continue; }
            // pushed ahead of the path (or cutting a bend): skip a corner once the one after it is in clear view
            if (grid is not null && grid.LineOfSight(position, Corner(_next + 1))) { _next++; continue; }
            break;
        }

        var aim = Corner(_next);
        float remaining = FlatDistance(position, aim);
        for (int i = _next; i < last; i++) remaining += FlatDistance(Corner(i), Corner(i + 1));
        remainingDistance = remaining;
        var dir = Flat(aim - position);
        float len = dir.Length();
        return len > 1e-5f ? dir / len : Vector3.Zero;
    }

    // The last corner is the live destination, so a target that moves a little needs no new search.
    Vector3 Corner(int i) => i == _corners.Count - 1 && !_holdAtGoal ? destination : _corners[i];

    bool NeedsSearch(World world, Vector3 position)
    {
        if (!_planned) return true;
        double since = world.Time.Time - _plannedAt;
        if (since < 0) return true; // the clock was reset
        float moved = FlatDistance(destination, _plannedFor);
        // a way that was not there is looked for again only now and then: a failed search covers all it can reach
        if (_straight) return since >= (moved > JumpDistance ? repathInterval : NoPathRetry);
        if (moved > JumpDistance) return true;
        if (since < repathInterval) return false;
        if (moved > repathDistance) return true;
        // a door opened or a wall went up: the grid is rebuilt, so is the path
        if (PhysicsWorld.Of(world).StaticVersion != _plannedStatic) return true;
        // knocked off the path where the next corner cannot be walked to straight
        var grid = _nav!.Grid;
        return grid is not null && grid.IsWalkable(position) && !grid.LineOfSight(position, _corners[_next]);
    }

    void Search(World world, Vector3 position)
    {
        pathSearches++;
        _plannedFor = destination;
        _plannedAt = world.Time.Time;
        _plannedStatic = PhysicsWorld.Of(world).StaticVersion;
        _planned = true;
        _straight = !_nav!.FindPath(position, destination, _corners);
        if (_straight)
        {
            _corners.Clear();
            _corners.Add(position);
            _corners.Add(destination);
        }
        _holdAtGoal = !_straight && FlatDistance(destination, _corners[^1]) > OffGridLimit;
        // a walker standing off the grid (pressed to a wall) first goes to the open cell the path starts from
        _next = FlatDistance(position, _corners[0]) > CornerRadius && _corners.Count > 2 ? 0 : 1;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
