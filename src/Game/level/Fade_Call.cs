using Engine.Routines;

namespace RookPell.Level;

/// <summary>Starts a screen fade that switches two object lists when it is switched on; can also change the task text and, in the last scene, open the bomb's lock.</summary>
public sealed class Fade_Call : Component
{
    public SceneObject?[] ObjectToActivate = Array.Empty<SceneObject?>();
    public SceneObject?[] ObjectToDeactivate = Array.Empty<SceneObject?>();
    public bool IsLastScene;
    /// <summary>The bomb's lock container; its activate operation is called by name.</summary>
    public SceneObject? BombObj;
    public bool Change_Instructions;
    public string Text_Instruction = "";

    protected override void OnCreated() => DefineRoutine(nameof(WaitToFade), WaitToFade);

    protected override void OnEnabled()
    {
        LevelState.Fade_Script?.Fade_Func(ObjectToActivate, ObjectToDeactivate, "");
        if (IsLastScene) StartRoutine(nameof(WaitToFade));
        if (Change_Instructions) GameManager.Change_Task(Text_Instruction);
    }

    IEnumerator<Wait> WaitToFade()
    {
        yield return Wait.Seconds(2f);
        BombObj.Alive()?.SendMessage(MessageNames.Activate);
        World.Destroy(Object);
    }
}
