using Engine.Routines;
using RookPell.Platform.Character;

namespace RookPell.Level;

/// <summary>Which brother is under control, where both stand, which health bars show, and how health follows a brother between his two roles.</summary>
public sealed partial class GameManager
{
    /// <summary>Applies <see cref="SelectedPlayer"/>: the chosen brother's player object and bar go live, the other brother becomes the companion.</summary>
    public void Select_Player()
    {
        if (SelectedPlayer == Players.Car)
        {
            LevelState.Current_Player = Car.Alive();
            return;
        }
        var uc = uicontroller.Alive();
        bool big = SelectedPlayer == Players.BigBrother;
        var pPlayer = (big ? Big_Brother : Small_Brother).Alive();
        var oPlayer = (big ? Small_Brother : Big_Brother).Alive();
        var pCompanion = (big ? Companion_Big_Brother : Companion_Small_Brother).Alive();
        var oCompanion = (big ? Companion_Small_Brother : Companion_Big_Brother).Alive();

        (big ? uc?.Rook_Health_Bar_Bg : uc?.Pell_Health_Bar_Bg).Alive()?.SetActive(true);
        (big ? uc?.Pell_Health_Bar_Bg : uc?.Rook_Health_Bar_Bg).Alive()?.SetActive(false);
        LevelState.Current_Fill_Image = (big ? uc?.Rook_Health_Fill_Image : uc?.Pell_Health_Fill_Image).Alive();

        oPlayer?.SetActive(false);
        pPlayer?.SetActive(true);
        LevelState.Current_Player = pPlayer;

        if (!ActivateCompanion) return;

        pCompanion?.SetActive(false);
        oCompanion?.SetActive(true);
        if (pPlayer is not null && pCompanion is not null) pPlayer.Transform.Position = pCompanion.Transform.Position;
        if (oCompanion is not null && oPlayer is not null) oCompanion.Transform.Position = oPlayer.Transform.Position;

        (big ? uc?.Companion_Pell_Health_Bar_Bg : uc?.Companion_Rook_Health_Bar_Bg).Alive()?.SetActive(true);
        (big ? uc?.Companion_Rook_Health_Bar_Bg : uc?.Companion_Pell_Health_Bar_Bg).Alive()?.SetActive(false);
        LevelState.Current_Companion_Fill_Image = (big ? uc?.Companion_Pell_Health_Fill_Image : uc?.Companion_Rook_Health_Fill_Image).Alive();

        if (oCompanion?.GetComponent<IHealth>() is { } oCompanionHealth && oPlayer?.GetComponent<IHealth>() is { } oPlayerHealth)
        {
            oCompanionHealth.CurrentHealth = oPlayerHealth.CurrentHealth;
            UpdateCompanionHealthBar(oCompanionHealth.CurrentHealth, oCompanionHealth.MaxHealth);
        }
        if (pPlayer?.GetComponent<IHealth>() is { } pPlayerHealth && pCompanion?.GetComponent<IHealth>() is { } pCompanionHealth)
        {
            pPlayerHealth.CurrentHealth = pCompanionHealth.CurrentHealth;
            UpdateHealthBar(pPlayerHealth.CurrentHealth, pPlayerHealth.MaxHealth);
        }
    }

    /// <summary>Swaps brothers behind a fade (the HUD's character button).</summary>
    public void Change_Character() => StartRoutine(nameof(Switch_Player));

    IEnumerator<Wait> Switch_Player()
    {
        FadeToBlack(LevelState.UC?.FadeImage);
        yield return Wait.Seconds(1f);
        SelectedPlayer = SelectedPlayer switch
        {
            Players.BigBrother => Players.SmallBrother,
            Players.SmallBrother => Players.BigBrother,
            _ => SelectedPlayer,
        };
        Select_Player();
        FadeFromBlack(LevelState.UC?.FadeImage);
        yield return Wait.Seconds(1f);
    }

    /// <summary>Sets the small brother's companion to follow or stay, as <see cref="LevelState.Fallow_Player"/> says.
    /// The order goes to his companion twin: the player object has no companion to obey it. A level whose twin has
    /// no companion component gives no order.</summary>
    void ApplyFollowOrder(bool follow) =>
        Companion_Small_Brother.Alive()?.SendMessageIfReceived(CompanionOrders.SetCompanionState, follow ? CompanionOrders.Follow : CompanionOrders.Stay);
}
