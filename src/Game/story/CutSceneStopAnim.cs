using Engine.Animation;
using Engine.Routines;

namespace RookPell.Story;

/// <summary>Freezes the object's animation in its pose a set time into the cutscene.</summary>
public sealed class CutSceneStopAnim : Component
{
    public const string StopAnimRoutine = "StopAnim";

    public float TimeToStop;

    protected override void OnCreated() => DefineRoutine(StopAnimRoutine, StopAnim);

    protected override void OnFirstFrame() => StartRoutine(StopAnimRoutine);

    IEnumerator<Wait> StopAnim()
    {
        yield return Wait.Seconds(TimeToStop);
        if (GetComponent<Animator>() is { } anim) anim.Speed = 0f;
    }
}
