using Engine.Animation;
using Engine.Routines;

namespace RookPell.Story;

/// <summary>Keeps a cutscene character from looping one clip: every 7 s it writes a new value from 1 to 4, never the
/// one before, to the "Counter" parameter, and the controller's transitions pick the clip.</summary>
public sealed class CutSceneRandomAnimation : Component
{
    public const string ChangeAnimRoutine = "Change_Anim";
    public const string CounterParameter = "Counter";

    public Animator? Anim;
    public int Previous;

    protected override void OnCreated() => DefineRoutine(ChangeAnimRoutine, Change_Anim);

    protected override void OnFirstFrame()
    {
        Anim = GetComponent<Animator>();
        StartRoutine(ChangeAnimRoutine);
    }

    IEnumerator<Wait> Change_Anim()
    {
        if (Anim.Alive() is not { } anim)
        {
            World.Log.Warning($"{nameof(CutSceneRandomAnimation)} on {Object.Path} has no Animator to drive");
            yield break;
        }
        Previous = anim.GetInteger(CounterParameter);
        if (Previous != 0) yield return Wait.Seconds(7f);
        int next;
        do next = World.Random.Range(1, 5); while (next == Previous);
        anim.SetInteger(CounterParameter, next);
        StartRoutine(ChangeAnimRoutine);
    }
}
