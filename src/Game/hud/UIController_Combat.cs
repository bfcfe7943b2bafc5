namespace RookPell.Hud;

/// <summary>The combat buttons of the on-foot HUD, forwarded to the level's manager.</summary>
public sealed partial class UIController
{
    public void LookEnemy() => GM.Alive()?.LookEnemy();
    public void Activate_Gun() => GM.Alive()?.Activate_Gun();
    public void Activate_Punch() => GM.Alive()?.Activate_Punch();
    public void Fire() => GM.Alive()?.Fire();
}
