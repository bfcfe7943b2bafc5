using Engine.Routines;
using RookPell.Platform.Character;

namespace RookPell.Level;

/// <summary>Shows the level's help objects once: when the controlled brother's health first drops below 60, or 20 seconds after start.</summary>
public sealed class Player_Health_Checker : Component
{
    public const float Threshold = 60f;
    public const float WaitSeconds = 20f;

    public SceneObject?[] ObjectsToActivate = Array.Empty<SceneObject?>();
    public SceneObject?[] ObjectsToDeactivate = Array.Empty<SceneObject?>();

    IHealth? _watched;
    bool _check = true;

    protected override void OnCreated() => DefineRoutine(nameof(Wait_To), Wait_To);

    protected override void OnFirstFrame()
    {
        // Fixed now: a later switch of brothers does not change whom it watches.
        _watched = LevelState.Current_Player?.GetComponent<IHealth>();
        StartRoutine(nameof(Wait_To));
    }

    protected override void OnFrame()
    {
        if (!_check || _watched is null || _watched.CurrentHealth >= Threshold) return;
        LevelState.Fade_Script?.Fade_Func(ObjectsToActivate, ObjectsToDeactivate, "");
        StopRoutine(nameof(Wait_To));
        _check = false;
    }

    IEnumerator<Wait> Wait_To()
    {
        yield return Wait.Seconds(WaitSeconds);
        LevelState.Fade_Script?.Fade_Func(ObjectsToActivate, ObjectsToDeactivate, "");
        _check = false;
    }
}
