using RookPell.Level;

namespace RookPell.Hud;

/// <summary>The fight buttons' group, a prefab nested in the HUD: its buttons reach the level's HUD (and through it
/// the level's manager) by the HUD's own operations.</summary>
public sealed class CombatButtons : Component
{
    public void Fire() => LevelState.UC?.Fire();
    public void ChanageWeapon() => LevelState.UC?.ChanageWeapon();
    public void LookEnemy() => LevelState.UC?.LookEnemy();
    public void Activate_Gun() => LevelState.UC?.Activate_Gun();
    public void Activate_Punch() => LevelState.UC?.Activate_Punch();
}
