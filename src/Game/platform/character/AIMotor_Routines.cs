using Engine.Routines;

namespace RookPell.Platform.Character;

/// <summary>The four standard routines. Each decides one step and ends, or ends after its wait at a point.
/// The step is kept apart from the wait, so the state loop can run a step in place.</summary>
public partial class AIMotor
{
    /// <summary>Stands still and watches; a target in sight starts the chase.</summary>
    public IEnumerator<Wait> Idle()
    {
        IdleStep();
        yield break;
    }

    void IdleStep()
    {
        _faceTarget = null;
        agent.ResetPath();
        StartChaseIfSeen();
    }

    /// <summary>Walks the waypoints in turn. At a waypoint with sub-points it turns to patrolling those.
    /// With no waypoints it keeps to where it started.</summary>
    public IEnumerator<Wait> PatrolWaypoints()
    {
        if (PatrolWaypointsStep() is not { } waypoint) yield break;
        var rest = LookRoundAtWaypoint(waypoint);
        while (rest.MoveNext()) yield return rest.Current;
    }

    /// <summary>Heads for the current waypoint; gives it once it is reached, for looking round there.</summary>
    SceneObject? PatrolWaypointsStep()
    {
        _faceTarget = null;
        agent.speed = patrolSpeed;
        agent.stoppingDistance = stoppingDistance;
        var waypoint = CurrentWaypoint();
        agent.SetDestination(waypoint?.Transform.Position ?? startPosition);
        if (StartChaseIfSeen()) return null;
        return waypoint is not null && ReachedNow(waypoint) ? waypoint : null;
    }

    IEnumerator<Wait> LookRoundAtWaypoint(SceneObject waypoint)
    {
        for (float waited = 0f; waited < patrolWaitTime; waited += Time.DeltaTime)
        {
            yield return Wait.Frame;
            if (isDead || StartChaseIfSeen()) yield break;
        }
        LeaveWaypoint(waypoint);
    }

    /// <summary>After looking round at a waypoint: on to its sub-points, or to the next waypoint.</summary>
    void LeaveWaypoint(SceneObject waypoint)
    {
        if (waypoint.Children.Count > 0)
        {
            subPointIndex = 0;
            currentState = AIStates.PatrolSubPoints;
        }
        else
        {
            NextWaypoint();
        }
    }

    /// <summary>Walks the current waypoint's sub-points in turn, then goes on to the next waypoint.</summary>
    public IEnumerator<Wait> PatrolSubPoints()
    {
        if (PatrolSubPointsStep() is not { } point) yield break;
        var rest = LookRoundAtSubPoint(point);
        while (rest.MoveNext()) yield return rest.Current;
    }

    /// <summary>Heads for the current sub-point; gives it once it is reached, for looking round there.</summary>
    SceneObject? PatrolSubPointsStep()
    {
        _faceTarget = null;
        agent.speed = patrolSpeed;
        agent.stoppingDistance = stoppingDistance;
        var waypoint = CurrentWaypoint();
        if (waypoint is null || subPointIndex >= waypoint.Children.Count)
        {
            NextWaypoint();
            currentState = AIStates.PatrolWaypoints;
            return null;
        }
        var point = waypoint.Children[subPointIndex];
        agent.SetDestination(point.Transform.Position);
        if (StartChaseIfSeen()) return null;
        return ReachedNow(point) ? point : null;
    }

    IEnumerator<Wait> LookRoundAtSubPoint(SceneObject point)
    {
        for (float waited = 0f; waited < patrolWaitTime; waited += Time.DeltaTime)
        {
            yield return Wait.Frame;
            if (isDead || StartChaseIfSeen()) yield break;
        }
        LeaveSubPoint(point);
    }

    /// <summary>After looking round at a sub-point: on to the next one, or to the next waypoint after the last.</summary>
    void LeaveSubPoint(SceneObject point)
    {
        subPointIndex++;
        // The waypoint is the point's parent, as it was when the walk there began.
        if (point.Parent is not { } waypoint || subPointIndex >= waypoint.Children.Count)
        {
            NextWaypoint();
            currentState = AIStates.PatrolWaypoints;
        }
    }

    /// <summary>Goes after the current target (or the nearest opponent when the chase was ordered from
    /// outside), strikes or shoots in range, and gives up beyond the lost-target distance.</summary>
    public IEnumerator<Wait> Chase()
    {
        ChaseStep();
        yield break;
    }

    void ChaseStep()
    {
        var target = currentTarget;
        if (!IsValidTarget(target)) target = _target = NearestOpponent(lostTargetDistance, needSight: false);
        if (target is null || FlatDistance(target.Transform.Position, Transform.Position) > lostTargetDistance)
        {
            LoseTarget();
            return;
        }
        var at = target.Transform.Position;
        float dist = FlatDistance(at, Transform.Position);
        agent.speed = chaseSpeed;
        if (useGun)
        {
            bool inView = dist <= shootDistance && HasLineOfSightCached(target);
            agent.stoppingDistance = inView ? dist : attackDistance;
            _faceTarget = inView ? target : null;
            // fires once it has turned to the target, so the gun points where it aims
            if (inView && Time.Time >= _nextShot && FacingWithin(target, 12f))
            {
                _nextShot = (float)Time.Time + shootInterval;
                Object.SendMessage(MessageNames.Shoot);
            }
        }
        else
        {
            agent.stoppingDistance = attackDistance * 0.8f;
            _faceTarget = dist <= attackDistance * 1.5f ? target : null;
            if (dist <= attackDistance && Time.Time >= _nextAttack && CurrentAction == CharacterAction.None)
            {
                _nextAttack = (float)Time.Time + attackInterval;
                if (meleeManager.Alive() is { } melee && melee.HasRightAttack) UseStamina(melee.CurrentStaminaCost);
                BeginAction(CharacterAction.Punch, punchTime);
            }
        }
        agent.SetDestination(at);
    }

    /// <summary>Drops the target and goes back to what it did before the chase.</summary>
    public void LoseTarget()
    {
        _target = null;
        _faceTarget = null;
        agent.speed = patrolSpeed;
        agent.stoppingDistance = stoppingDistance;
        currentState = _stateBeforeChase == AIStates.Chase ? AIStates.PatrolWaypoints : _stateBeforeChase;
    }

    bool StartChaseIfSeen()
    {
        if (!CanSeeTarget()) return false;
        if (currentState != AIStates.Chase) _stateBeforeChase = currentState;
        currentState = AIStates.Chase;
        return true;
    }

    bool ReachedNow(SceneObject point) =>
        FlatDistance(point.Transform.Position, Transform.Position) <= agent.stoppingDistance + 0.05f;

    SceneObject? CurrentWaypoint()
    {
        int n = waypoints.Length;
        for (int tries = 0; tries < n; tries++)
        {
            if (waypointIndex >= n || waypointIndex < 0) waypointIndex = 0;
            if (waypoints[waypointIndex].Alive() is { } w) return w;
            waypointIndex++; // a removed waypoint is skipped
        }
        return null;
    }

    void NextWaypoint()
    {
        subPointIndex = 0;
        waypointIndex = waypoints.Length == 0 ? 0 : (waypointIndex + 1) % waypoints.Length;
    }
}
