using RookPell.Level;

namespace RookPell.Vehicles;

/// <summary>The car HUD's damage bar: the car's damage model calls <see cref="DamageFull"/> by name once the car is
/// wrecked, which hides <see cref="Object_ToDeactivate"/> and fails the level with "Your car is wrecked".</summary>
public sealed class Damage_Bar : Component
{
    public const string Wrecked = "Your car is wrecked";

    public SceneObject?[] Object_ToDeactivate = Array.Empty<SceneObject?>();

    public void DamageFull()
    {
        ObjectLists.Apply(null, Object_ToDeactivate);
        LevelState.LevelFailed_Cause = Wrecked;
        LevelState.Level_Failed = true;
    }
}
