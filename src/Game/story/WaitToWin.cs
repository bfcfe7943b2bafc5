using Engine.Routines;
using RookPell.Level;

namespace RookPell.Story;

/// <summary>Completes the level 3 seconds after it is switched on, whether or not the level has ended.</summary>
public sealed class WaitToWin : Component
{
    protected override void OnCreated() => DefineRoutine("Wait", Wait_);

    protected override void OnEnabled() => StartRoutine("Wait");

    IEnumerator<Wait> Wait_()
    {
        yield return Wait.Seconds(3f);
        LevelState.Level_Complete = true;
    }
}
