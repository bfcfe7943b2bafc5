using System.Numerics;
using Engine.Routines;
using Engine.UI;
using RookPell.Level;

namespace RookPell.Vehicles;

/// <summary>
/// A tail: the closeness of the player's object to the followed car as a bar (1 on top of it, 0 at
/// <see cref="Minimun_Distance"/> or more). Below 0.125 of the bar a warning that he is getting away runs, above
/// 0.875 one that he will notice; each fails the level after 5 seconds unless the player gets back into the band
/// from 0.125 to 0.875 (both ends included) first. One warning at a time; after one has failed the level no other starts.
/// </summary>
public sealed class Car_Distance_Calculator : Component
{
    public const string LostTarget = "LostTarget";
    public const string NearTarget = "NearTarget";
    public const string GotAway = "He got away.";
    public const string GotSuspicious = "He got suspicious.";
    public const float WarningSeconds = 5f;
    public const float FarEdge = 0.125f, NearEdge = 0.875f;

    public SceneObject? AI_Car;
    public SceneObject? Player;
    public Image? Distance_Bar;
    public float Minimun_Distance = 100f;
    public SceneObject? LoosingTarget;
    public SceneObject? TargetWillDetectYou;

    [RuntimeState] public bool Routine_Called;
    bool _failed;

    /// <summary>The bar's value at the last physics step, 0 to 1.</summary>
    public float Closeness { get; private set; }

    protected override void OnCreated()
    {
        DefineRoutine(LostTarget, LostTargetRoutine);
        DefineRoutine(NearTarget, NearTargetRoutine);
    }

    protected override void OnPhysicsStep()
    {
        if (AI_Car.Alive() is not { } target || Player.Alive() is not { } player) return;
        float d = Vector3.Distance(player.Transform.Position, target.Transform.Position);
        float raw = 1f - d / Minimun_Distance;
        float f;
        if (Distance_Bar.Alive() is { } bar)
        {
            bar.FillAmount = raw;
            f = bar.FillAmount; // the bar keeps its fill within [0, 1]
        }
        else f = float.IsNaN(raw) ? 0f : Math.Clamp(raw, 0f, 1f);
        Closeness = f;
        if (_failed) return; // a warning has run its course: the level is lost, nothing more starts

        if (f < FarEdge && !Routine_Called)
        {
            StartRoutine(LostTarget);
            Routine_Called = true;
        }
        else if (f > NearEdge && !Routine_Called)
        {
            StartRoutine(NearTarget);
            Routine_Called = true;
        }
        if (Routine_Called && f >= FarEdge && f <= NearEdge)
        {
            StopRoutine(LostTarget);
            StopRoutine(NearTarget);
            LoosingTarget.Alive()?.SetActive(false);
            TargetWillDetectYou.Alive()?.SetActive(false);
            Routine_Called = false;
        }
    }

    IEnumerator<Wait> LostTargetRoutine()
    {
        LoosingTarget.Alive()?.SetActive(true);
        yield return Wait.Seconds(WarningSeconds);
        _failed = true;
        LevelState.LevelFailed_Cause = GotAway;
        LevelState.Level_Failed = true;
    }

    IEnumerator<Wait> NearTargetRoutine()
    {
        TargetWillDetectYou.Alive()?.SetActive(true);
        yield return Wait.Seconds(WarningSeconds);
        _failed = true;
        // Written only now: a warning cancelled in time must leave no cause behind to label another failure.
        LevelState.LevelFailed_Cause = GotSuspicious;
        LevelState.Level_Failed = true;
    }
}
