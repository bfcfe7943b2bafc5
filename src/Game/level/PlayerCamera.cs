using Engine.Rendering;

namespace RookPell.Level;

/// <summary>Points the level's follow camera at whoever is under control, so a switch of brothers or a car ride moves the view with him.</summary>
public sealed class PlayerCamera : Component
{
    public FollowCamera? Follow;

    protected override void OnAfterFrame()
    {
        var follow = Follow.Alive() ?? GetComponent<FollowCamera>();
        if (follow is null) return;
        var target = LevelState.Current_Player;
        if (target is not null && !ReferenceEquals(follow.Target.Alive(), target)) follow.Target = target;
    }
}
