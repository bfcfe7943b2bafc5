using System.Numerics;
using Engine.Routines;
using RookPell.Platform.Character;

namespace RookPell.Companion;

/// <summary>The state loop and its sub-routines <c>FollowCompanion</c>, <c>MoveTo</c> and <c>Stay</c>.</summary>
public partial class v_AICompanion
{
    public const string StateLoopName = "CompanionStateLoop";

    /// <summary>Picks the next routine by the order, waits for it to end, and writes the debug text.
    /// It replaces the motor's own loop, whose state counts only under <see cref="CompanionState.None"/>.</summary>
    IEnumerator<Wait> StateLoop()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            _debugText.Clear();
            AddDebugLine("----DEBUG----");
            AddDebugLine("Agressive : ", aggressive ? "True" : "False");
            CheckOnNavMesh();
            CheckAutoCrouch();
            FindTarget();

            var order = companionState;
            yield return Wait.For(StartOrderRoutine(order));

            switch (order)
            {
                case CompanionState.Follow:
                    AddDebugLine(CanSeeTarget() && IsNearCompanion() ? "Chase/Follow" : "Follow");
                    break;
                case CompanionState.MoveTo:
                    AddDebugLine(CanSeeTarget() ? "Chase/MoveTo" : "MoveTo");
                    break;
                case CompanionState.Stay:
                    AddDebugLine(CanSeeTarget() ? "Chase/Stay" : "Stay");
                    break;
            }
            // Kept as characters; a string is made only when the text is shown or asked for.
            _shownDebugText.Clear().Append(_debugText);
            if (debug && debugUIText.Alive() is { } text) text.Value = DebugText;
            if (!IsActiveAndEnabled) yield break;
        }
    }

    Routine? StartOrderRoutine(CompanionState order)
    {
        switch (order)
        {
            case CompanionState.Follow:
                CheckActions();
                return CanSeeTarget() && IsNearCompanion()
                    ? StartStandardRoutine(AIStates.Chase)
                    : Follow();
            case CompanionState.MoveTo:
                CheckActions();
                return CanSeeTarget() ? StartStandardRoutine(AIStates.Chase) : WalkTo();
            case CompanionState.Stay:
                return CanSeeTarget() ? StartStandardRoutine(AIStates.Chase) : StayPut();
            default:
                AddDebugLine("None : using normal AI routine");
                if (currentState == AIStates.Idle) AddDebugLine("idle");
                else CheckActions();
                return StartStandardRoutine(currentState);
        }
    }

    /// <summary>Near his brother: closer than <see cref="companionMaxDistance"/>, or with no brother to
    /// be near to (none found, or switched off).</summary>
    public bool IsNearCompanion()
    {
        if (companion.Alive() is not { ActiveInHierarchy: true } brother) return true;
        return CompanionDistance(brother) < companionMaxDistance;
    }

    /// <summary>Straight-line distance to his brother; 0 without one.</summary>
    public float CompanionDistance() => companion.Alive() is { } brother ? CompanionDistance(brother) : 0f;

    float CompanionDistance(SceneObject brother) => Vector3.Distance(brother.Transform.Position, Transform.Position);

    bool CannotWalk => !agent.enabled || currentHealth <= 0f;

    // A sub-routine with nothing to wait for ends the moment it starts. It then runs in place, so the
    // loop starts no new routine in the frames where the companion simply walks.
    Routine? Follow()
    {
        if (CannotWalk) return StartRoutine(nameof(FollowCompanion), FollowCompanion());
        FollowStep();
        return null;
    }

    Routine? WalkTo()
    {
        if (CannotWalk) return StartRoutine(nameof(MoveTo), MoveTo());
        MoveToStep();
        return null;
    }

    Routine? StayPut()
    {
        if (companion.Alive() is null) return StartRoutine(nameof(Stay), Stay());
        StayStep();
        return null;
    }

    IEnumerator<Wait> FollowCompanion()
    {
        while (CannotWalk) yield return Wait.Frame;
        FollowStep();
    }

    void FollowStep()
    {
        float blend = 2f * Time.DeltaTime;
        if (companion.Alive() is { ActiveInHierarchy: true } brother)
        {
            agent.speed = MathX.Lerp(agent.speed, followSpeed, blend);
            agent.stoppingDistance = followStopDistance;
            agent.SetDestination(brother.Transform.Position);
        }
        else
        {
            // No one to follow: back to where he started.
            agent.speed = MathX.Lerp(agent.speed, moveToSpeed, blend);
            agent.stoppingDistance = moveToStopDistance;
            agent.SetDestination(startPosition);
        }
    }

    IEnumerator<Wait> MoveTo()
    {
        while (CannotWalk) yield return Wait.Frame;
        MoveToStep();
    }

    void MoveToStep()
    {
        agent.speed = MathX.Lerp(agent.speed, moveToSpeed, 2f * Time.DeltaTime);
        agent.stoppingDistance = moveToStopDistance;
        // A target removed during play leaves him heading for where he was going.
        if (moveToTarget.Alive() is { } target) agent.SetDestination(target.Transform.Position);
        if (CanSeeTarget() && IsNearCompanion()) currentState = AIStates.Chase;
    }

    IEnumerator<Wait> Stay()
    {
        if (companion.Alive() is null)
        {
            yield return Wait.For(StartStandardRoutine(AIStates.Idle));
            yield break;
        }
        StayStep();
    }

    // The destination stays; he slows to a halt over a few passes.
    void StayStep() => agent.speed = MathX.Lerp(agent.speed, 0f, 2f * Time.DeltaTime);

    void AddDebugLine(string line, string? more = null)
    {
        if (_debugText.Length > 0) _debugText.Append('\n');
        _debugText.Append(line);
        if (more is not null) _debugText.Append(more);
    }
}
