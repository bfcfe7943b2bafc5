namespace RookPell.Combat;

/// <summary>Leaves a blood mark where its object is switched off or destroyed (or the component disabled), but not
/// while the scene itself ends: a mark made then would land in the next scene.</summary>
public sealed class BloodSplash : Component
{
    public SceneObject? BloodSplash_Obj;

    protected override void OnDisabled()
    {
        if (Object.Scene is { IsEnding: true } || BloodSplash_Obj.Alive() is not { } blood || Object.World is not { } world) return;
        Impacts.Spawn(world, blood, Transform.Position);
    }
}
