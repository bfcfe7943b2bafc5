using Engine.Routines;
using RookPell.Level;

namespace RookPell.Story;

/// <summary>After a delay, switches one or two objects, optionally switches itself off, and optionally completes the level.</summary>
public sealed class AutoObject : Component
{
    public const string DeactivateRoutineName = "Deactivate";

    public new float Time;
    [SceneField(Name = "Object")] public SceneObject? Object_;
    public SceneObject? Smoke;
    public bool Active;
    public bool DeActivate;
    public bool Deactivate_This;
    public bool Check_Win;
    public float Time_ToWin;

    protected override void OnCreated()
    {
        DefineRoutine(DeactivateRoutineName, DeactivateRoutine);
        DefineRoutine(nameof(Win), Win);
    }

    protected override void OnEnabled()
    {
        StartRoutine(DeactivateRoutineName);
        if (Check_Win) StartRoutine(nameof(Win));
    }

    IEnumerator<Wait> DeactivateRoutine()
    {
        yield return Wait.Seconds(Time);
        // Active wins; otherwise DeActivate gives the flag, so DeActivate alone switches the objects on.
        bool flag = Active || DeActivate;
        Smoke.Alive()?.SetActive(flag);
        Object_.Alive()?.SetActive(flag);
        if (Deactivate_This) Object.SetActive(false);
    }

    IEnumerator<Wait> Win()
    {
        yield return Wait.Seconds(Time_ToWin);
        if (!LevelState.GameOver) LevelState.Level_Complete = true;
    }
}
