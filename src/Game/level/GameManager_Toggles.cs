using Engine.UI;
using RookPell.Platform.Character;

namespace RookPell.Level;

/// <summary>The run and crouch modes, the action-button forwarders and the HUD's small static switches.</summary>
public sealed partial class GameManager
{
    /// <summary>The companions' patrol speed while the player walks and while he runs.</summary>
    public const float CompanionWalkSpeed = 0.8f, CompanionRunSpeed = 2.5f;

    public void Run_Toggle()
    {
        bool wasRunning = LevelState.Run_;
        var uc = LevelState.UC;
        if (uc?.Btn_Run.Alive()?.GetComponent<Image>() is { } img) img.Sprite = wasRunning ? uc.Run : uc.Walk;
        float speed = wasRunning ? CompanionWalkSpeed : CompanionRunSpeed;
        // Both companions are told, live or not.
        Companion_Big_Brother.Alive()?.SendMessage(nameof(AIMotor.SetPatrolSpeed), speed);
        Companion_Small_Brother.Alive()?.SendMessage(nameof(AIMotor.SetPatrolSpeed), speed);
        LevelState.Run_ = !wasRunning;
    }

    public void Crouch_Toggle()
    {
        LevelState.IsCrouch = !LevelState.IsCrouch;
        if (SelectedPlayer == Players.SmallBrother)
            Companion_Big_Brother.Alive()?.SendMessage(CompanionOrders.SetCompanionState, LevelState.IsCrouch ? CompanionOrders.Stay : CompanionOrders.Follow);
    }

    // The action buttons look up their target on the current player at the moment of the press;
    // the car has none of them, so a press while driving does nothing.
    public void Stealth() => LevelState.Current_Player?.SendMessage(MessageNames.Stealth_Look_Enemy);
    public void Shackle() => LevelState.Current_Player?.SendMessage(MessageNames.Shackle_Look_Enemy);
    public void LookEnemy() => LevelState.Current_Player?.SendMessage(MessageNames.Look_Enemy);
    public void Activate_Gun() => LevelState.Current_Player?.SendMessage(MessageNames.Gun_Only);
    public void Activate_Punch() => LevelState.Current_Player?.SendMessage(MessageNames.Punch_Only);
    public void ChanageWeapon() => LevelState.Current_Player?.SendMessage(MessageNames.ChangeWeapon);

    public static void StealthButton(bool Condition) => LevelState.UC?.Btn_Stealth.Alive()?.SetActive(Condition);
    public static void ShackleButton(bool Condition) => LevelState.UC?.Btn_Shackle.Alive()?.SetActive(Condition);
    public static void Txt_Crouch(bool Condition) => LevelState.UC?.Txt_Crouch.Alive()?.SetActive(Condition);
    public static void Txt_Sneak(bool Condition) => LevelState.UC?.Txt_Sneak.Alive()?.SetActive(Condition);
    public static void Txt_Shackle(bool Condition) => LevelState.UC?.Txt_Shackle.Alive()?.SetActive(Condition);
}
