using RookPell.Ads;
using RookPell.Level;
using RookPell.Platform;

namespace RookPell.Boot;

/// <summary>The game's side of the add-on packages' hooks: the shared level record, the level's manager and the ad front door.</summary>
public sealed class LevelHooks : GameHooks
{
    readonly World _world;

    public LevelHooks(World world) => _world = world;

    public override SceneObject? CurrentPlayer => LevelState.Current_Player;
    public override bool AllowMovement => LevelState.AllowMovement;
    public override bool Run => LevelState.Run_;
    public override bool Crouch => LevelState.IsCrouch;

    // The HUD's crouch button does the same, sprite included; the level manager's toggle also tells the companion;
    // without either (a sandbox) the flag is switched here.
    public override void ToggleCrouch()
    {
        if (LevelState.UC is { GM: not null } hud) hud.Crouch_Toggle();
        else if (_world.FindObjectOfType<GameManager>() is { } gm) gm.Crouch_Toggle();
        else LevelState.IsCrouch = !LevelState.IsCrouch;
    }

    public override void AIDied(RookPell.Platform.Character.AIMotor ai) => RookPell.Combat.DeathRules.Run(ai);

    // Marks go back to the pool they came from.
    public override void SpendMark(SceneObject mark) => RookPell.Combat.Impacts.Spend(mark);

    // The health bars are the level's HUD; a sandbox without one gets no reports.
    public override void ReportHealth(float current, float max)
    {
        if (LevelState.UC is not null) GameManager.UpdateHealthBar(current, max);
    }

    public override void PlayerDied(string cause)
    {
        LevelState.LevelFailed_Cause = cause;
        LevelState.Level_Failed = true;
    }

    public override void ShowInterstitial() => AdsMaster.In(_world)?.ShowInterstitia();
    public override void ShowBigBanner() => AdsMaster.In(_world)?.ShowBigBanner();
    public override void ShowBanner() => AdsMaster.In(_world)?.ShowBanner();
    public override void HideAllBanners() => AdsMaster.In(_world)?.HideAllBanner();
}
