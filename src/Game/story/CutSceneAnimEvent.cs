using Engine.Animation;
using Engine.Routines;

namespace RookPell.Story;

/// <summary>A while into the cutscene, writes one float parameter of the object's own animation controller.</summary>
public sealed class CutSceneAnimEvent : Component
{
    public const string ChangeEventRoutine = "ChangeEvent";

    public string EventName = "";
    public float Value;
    public float WaitTime;

    protected override void OnCreated() => DefineRoutine(ChangeEventRoutine, ChangeEvent);

    protected override void OnFirstFrame() => StartRoutine(ChangeEventRoutine);

    IEnumerator<Wait> ChangeEvent()
    {
        yield return Wait.Seconds(WaitTime);
        GetComponent<Animator>()?.SetFloat(EventName, Value);
    }
}
