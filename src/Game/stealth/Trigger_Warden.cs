using Engine.Physics;
using RookPell.Level;

namespace RookPell.Stealth;

/// <summary>A warden's hearing zone: a brother who is not sneaking, or Rook at all, is caught and the level fails.</summary>
public sealed class Trigger_Warden : Component
{
    public const string PellCaught = "Pelly was too noisy warden have caught Pell, Use crouch to sneak";
    public const string RookCaught = "Rook was too noisy warden have caught rook, Rook can,t sneak";

    public GameManager? GM;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Object.CompareTag("Player") || GM.Alive() is not { } gm) return;
        string? cause = gm.SelectedPlayer switch
        {
            Players.SmallBrother => LevelState.IsCrouch ? null : PellCaught,
            Players.BigBrother => RookCaught,
            _ => null,
        };
        if (cause is null || LevelState.GameOver) return;
        LevelState.GameOver = true;
        LevelState.LevelFailed_Cause = cause;
        LevelState.Level_Failed = true;
    }
}
