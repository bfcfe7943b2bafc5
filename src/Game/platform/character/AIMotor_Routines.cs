using Engine.Routines;

namespace RookPell.Platform.Character;

/// <summary>The four standard routines. Each decides one step and ends, or ends after its look-round at a point.
/// Each routine is its step (<c>IdleStep</c>, ...) repeated while the step says it goes on, so the state loop can run
/// the steps in place without making a routine a frame.</summary>
public partial class AIMotor
{
    // The look-round at a patrol point: the point, and the seconds it has lasted.
    SceneObject? _lookPoint;
    float _looked;

    /// <summary>Stands still and watches; a target in sight starts the chase.</summary>
    public IEnumerator<Wait> Idle()
    {
        IdleStep();
        yield break;
    }

    /// <summary>Walks the waypoints in turn. At a waypoint with sub-points it turns to patrolling those.
    /// With no waypoints it keeps to where it started.</summary>
    public IEnumerator<Wait> PatrolWaypoints()
    {
        while (PatrolWaypointsStep()) yield return Wait.Frame;
    }

    /// <summary>Walks the current waypoint's sub-points in turn, then goes on to the next waypoint.</summary>
    public IEnumerator<Wait> PatrolSubPoints()
    {
        while (PatrolSubPointsStep()) yield return Wait.Frame;
    }

    /// <summary>Goes after the current target (or the nearest opponent when the chase was ordered from
    /// outside), strikes or shoots in range, and gives up beyond the lost-target distance.</summary>
    public IEnumerator<Wait> Chase()
    {
        ChaseStep();
        yield break;
    }

    void IdleStep()
    {
        _faceTarget = null;
        _lookPoint = null;
        agent.ResetPath();
        StartChaseIfSeen();
    }

    /// <returns>Whether it is looking round at the waypoint (the step goes on next frame).</returns>
    bool PatrolWaypointsStep()
    {
        _faceTarget = null;
        agent.speed = patrolSpeed;
        agent.stoppingDistance = stoppingDistance;
        var waypoint = CurrentWaypoint();
        if (waypoint is not null && ReferenceEquals(waypoint, _lookPoint)) return LookRound(waypoint, subPoints: false);
        _lookPoint = null;
        agent.SetDestination(waypoint?.Transform.Position ?? startPosition);
        if (StartChaseIfSeen()) return false;
        if (waypoint is null || !ReachedNow(waypoint)) return false;
        _lookPoint = waypoint;
        _looked = 0f;
        return true;
    }

    /// <returns>Whether it is looking round at the sub-point.</returns>
    bool PatrolSubPointsStep()
    {
        _faceTarget = null;
        agent.speed = patrolSpeed;
        agent.stoppingDistance = stoppingDistance;
        var waypoint = CurrentWaypoint();
        if (waypoint is null || subPointIndex >= waypoint.Children.Count)
        {
            _lookPoint = null;
            NextWaypoint();
            currentState = AIStates.PatrolWaypoints;
            return false;
        }
        var point = waypoint.Children[subPointIndex];
        if (ReferenceEquals(point, _lookPoint)) return LookRound(point, subPoints: true);
        _lookPoint = null;
        agent.SetDestination(point.Transform.Position);
        if (StartChaseIfSeen()) return false;
        if (!ReachedNow(point)) return false;
        _lookPoint = point;
        _looked = 0f;
        return true;
    }

    bool LookRound(SceneObject point, bool subPoints)
    {
        if (isDead || StartChaseIfSeen())
        {
            _lookPoint = null;
            return false;
        }
        _looked += Time.DeltaTime;
        if (_looked < patrolWaitTime) return true;
        _lookPoint = null;
        if (subPoints)
        {
            subPointIndex++;
            var waypoint = CurrentWaypoint();
            if (waypoint is null || subPointIndex >= waypoint.Children.Count)
            {
                NextWaypoint();
                currentState = AIStates.PatrolWaypoints;
            }
        }
        else if (point.Children.Count > 0)
        {
            subPointIndex = 0;
            currentState = AIStates.PatrolSubPoints;
        }
        else
        {
            NextWaypoint();
        }
        return false;
    }

    void ChaseStep()
    {
        _lookPoint = null;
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
