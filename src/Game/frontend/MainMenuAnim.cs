namespace RookPell.Frontend;

/// <summary>Hooks called when the main menu opens and closes; the menu's look animates through its own tweens.</summary>
public sealed class MainMenuAnim : Component
{
    public SceneObject?[] MainMenuItems = Array.Empty<SceneObject?>();

    public void MainMenuOpenAnim() { }
    public void MainMenuCloseAnim() { }
}
