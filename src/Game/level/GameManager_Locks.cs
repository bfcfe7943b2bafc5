namespace RookPell.Level;

public sealed partial class GameManager
{
    /// <summary>The levels whose lock or bomb decides the level.</summary>
    static bool IsLockLevel(int buildIndex) => buildIndex is 2 or 7 or 10;

    /// <summary>The one exit of every lock and bomb minigame: fades the HUD and minimap away and, in levels 2, 7 and 10, ends the level.</summary>
    public static void ReturnFromLock(bool Pass)
    {
        var uc = LevelState.UC;
        LevelState.Fade_Script?.Fade_Func(Array.Empty<SceneObject?>(), new[] { uc?.InGame.Alive(), uc?.MiniMap.Alive() }, "");
        int index = uc?.World.Scenes.ActiveScene.BuildIndex ?? -1;
        if (!IsLockLevel(index)) return;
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
