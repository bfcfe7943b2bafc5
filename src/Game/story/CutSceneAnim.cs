namespace RookPell.Story;

/// <summary>Switches a cutscene's next objects on and its finished ones off when an animation event calls <see cref="AnimEnd"/>.</summary>
public sealed class CutSceneAnim : Component
{
    public SceneObject?[] ObjectToactivate = Array.Empty<SceneObject?>();
    public SceneObject?[] ObjectToDeactivate = Array.Empty<SceneObject?>();

    /// <summary>Bound to an animation event, as a rule at the end of a cutscene clip.</summary>
    public void AnimEnd() =>
        StoryLists.ApplyEvery(this, nameof(ObjectToactivate), ObjectToactivate, nameof(ObjectToDeactivate), ObjectToDeactivate);
}
