using RookPell.Level;

namespace RookPell.Stealth;

/// <summary>What the guards' zones have in common: who counts, and the one scene that teaches the buttons.</summary>
public static class StealthZones
{
    public const string PlayerTag = "Player";

    /// <summary>The tutorial level, where the first visit to a zone stops the brother and puts its button in focus.</summary>
    public const string TutorialScene = "Level_2";

    /// <summary>Stops the brother and puts one HUD button in focus on the focus panel.</summary>
    public static void Teach(SceneObject? button)
    {
        LevelState.AllowMovement = false;
        GameManager.ChangeFoucs(button);
    }
}
