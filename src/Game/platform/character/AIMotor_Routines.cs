using Engine.Routines;

namespace RookPell.Platform.Character;

/// <summary>The four standard routines. Each decides one step and ends, or ends after its wait at a point.</summary>
public partial class AIMotor
{
    /// <summary>Stands still and watches; a target in sight starts the chase.</summary>
    public IEnumerator<Wait> Idle()
    {
        _faceTarget = null;
        agent.ResetPath();
        if (StartChaseIfSeen()) yield break;
    }

    /// <summary>Walks the waypoints in turn. At a waypoint with sub-points it turns to patrolling those.
    /// With no waypoints it keeps to where it started.</summary>
    public IEnumerator<Wait> PatrolWaypoints()
    {
        _faceTarget = null;
        agent.speed = patrolSpeed;
        agent.stoppingDistance = stoppingDistance;
        var waypoint = CurrentWaypoint();
        agent.SetDestination(waypoint?.Transform.Position ?? startPosition);
        if (StartChaseIfSeen()) yield break;
        if (waypoint is null || !ReachedNow(waypoint)) yield break;

        for (float waited = 0f; waited < patrolWaitTime; waited += Time.DeltaTime)
        {
            yield return Wait.Frame;
            if (isDead || StartChaseIfSeen()) yield break;
        }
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
        _faceTarget = null;
        agent.speed = patrolSpeed;
        agent.stoppingDistance = stoppingDistance;
        var waypoint = CurrentWaypoint();
        if (waypoint is null || subPointIndex >= waypoint.Children.Count)
        {
            NextWaypoint();
            currentState = AIStates.PatrolWaypoints;
            yield break;
        }
        var point = waypoint.Children[subPointIndex];
        agent.SetDestination(point.Transform.Position);
        if (StartChaseIfSeen()) yield break;
        if (!ReachedNow(point)) yield break;

        for (float waited = 0f; waited < patrolWaitTime; waited += Time.DeltaTime)
        {
            yield return Wait.Frame;
            if (isDead || StartChaseIfSeen()) yield break;
        }
        subPointIndex++;
        if (subPointIndex >= waypoint.Children.Count)
        {
            NextWaypoint();
            currentState = AIStates.PatrolWaypoints;
        }
    }

    /// <summary>Goes after the current target (or the nearest opponent when the chase was ordered from
    /// outside), strikes or shoots in range, and gives up beyond the lost-target distance.</summary>
    public IEnumerator<Wait> Chase()
    {
        var target = currentTarget;
        if (!IsValidTarget(target)) target = _target = NearestOpponent(lostTargetDistance, needSight: false);
        if (target is null || FlatDistance(target.Transform.Position, Transform.Position) > lostTargetDistance)
        {
            LoseTarget();
            yield break;
        }

        var at = target.Transform.Position;
        float dist = FlatDistance(at, Transform.Position);
        agent.speed = chaseSpeed;
        if (useGun)
        {
            bool inView = dist <= shootDistance && HasLineOfSight(target);
            agent.stoppingDistance = inView ? dist : attackDistance;
            _faceTarget = inView ? target : null;
            if (inView && Time.Time >= _nextShot)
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
