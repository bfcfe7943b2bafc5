using Engine.Physics;

namespace RookPell.Story;

/// <summary>Shows a prompt when the player bumps into this object; never hides it.</summary>
public sealed class OnCollision : Component
{
    public SceneObject? Prompt;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!collision.Object.CompareTag("Player")) return;
        if (Prompt.Alive() is { ActiveInHierarchy: false } prompt) prompt.SetActive(true);
    }
}
