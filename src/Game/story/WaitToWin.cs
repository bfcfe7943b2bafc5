using Engine.Routines;
using RookPell.Level;

namespace RookPell.Story;

/// <summary>Completes the level 3 seconds after it is switched on, whether or not the level has ended.</summary>
public sealed class WaitToWin : Component
{
    public const string WaitRoutine = "Wait";

    protected override void OnCreated() => DefineRoutine(WaitRoutine, Wait_);

    protected override void OnEnabled() => StartRoutine(WaitRoutine);

    IEnumerator<Wait> Wait_()
    {
        yield return Wait.Seconds(3f);
        LevelState.Level_Complete = true;
    }
}
