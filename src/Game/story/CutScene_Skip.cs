using Engine.Input;

namespace RookPell.Story;

/// <summary>The cutscene's skip button: switches the hand-over fade on. Return does the same while the fade
/// object's parent is up.</summary>
public sealed class CutScene_Skip : Component
{
    public SceneObject? FadeObj;

    protected override void OnFrame()
    {
        if (!World.Input.GetKeyDown(Key.Return)) return;
        if (FadeObj.Alive() is { } fade && StoryLists.EffectivelyActive(fade.Parent)) Btn_Skip();
    }

    /// <summary>Bound to the skip button. A fade that already runs goes on from where it is.</summary>
    public void Btn_Skip() => FadeObj.Alive()?.SetActive(true);
}
