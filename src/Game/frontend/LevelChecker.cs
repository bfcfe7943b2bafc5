using Engine.UI;

namespace RookPell.Frontend;

/// <summary>Makes the level buttons interactable up to the stored progress; it never locks one.</summary>
public sealed class LevelChecker : Component
{
    public SceneObject?[] Levels = Array.Empty<SceneObject?>();

    protected override void OnEnabled()
    {
        int unlocked = RookPell.Level.Levels.Unlocked(World.Prefs);
        for (int i = 0; i < unlocked && i < Levels.Length; i++)
            if (Levels[i].Alive()?.GetComponent<Button>() is { } button) button.Interactable = true;
    }
}
