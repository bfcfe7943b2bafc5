namespace RookPell.Level;

public sealed partial class GameManager
{
    /// <summary>The one exit of every lock and bomb minigame: fades the HUD and minimap away and, in levels 2, 7 and 10, ends the level.</summary>
    public static void ReturnFromLock(bool Pass)
    {
        var uc = LevelState.UC;
        LevelState.Fade_Script?.Fade_Func(Array.Empty<SceneObject?>(), new[] { uc?.InGame.Alive(), uc?.MiniMap.Alive() }, "");
        if (uc?.World.Scenes.ActiveScene is not { } scene || Levels.NumberOf(scene) is not { } level || !Levels.IsLockLevel(level)) return;
        if (Pass)
        {
            LevelState.Level_Complete = true;
        }
        else
        {
            LevelState.LevelFailed_Cause = "You cut the wrong wire.";
            LevelState.Level_Failed = true;
        }
    }
}
