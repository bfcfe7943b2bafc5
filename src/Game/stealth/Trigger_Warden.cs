using Engine.Physics;
using RookPell.Level;

namespace RookPell.Stealth;

/// <summary>A warden's hearing zone: a brother who does not sneak in it fails the level, once. The small brother
/// passes while sneaking; the big brother cannot sneak and is always heard; the car is never heard.</summary>
public sealed class Trigger_Warden : Component
{
    public const string SmallBrotherCaught = "Pelly was too noisy warden have caught Pell, Use crouch to sneak";
    public const string BigBrotherCaught = "Rook was too noisy warden have caught rook, Rook can,t sneak";

    public GameManager? GM;

    protected override void OnFirstFrame()
    {
        if (GM is null) World.Log.Warning($"Trigger_Warden on {Object.Path}: GM is not set; the warden hears nobody");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Object.CompareTag(StealthZones.PlayerTag) || GM.Alive() is not { } gm) return;
        var cause = CauseFor(gm.SelectedPlayer, LevelState.IsCrouch);
        if (cause is null || LevelState.GameOver) return;
        LevelState.GameOver = true;
        LevelState.LevelFailed_Cause = cause;
        LevelState.Level_Failed = true;
    }

    /// <summary>The failure text for the brother under control, or null when he is not caught.</summary>
    public static string? CauseFor(Players player, bool sneaking) => player switch
    {
        Players.SmallBrother => sneaking ? null : SmallBrotherCaught,
        Players.BigBrother => BigBrotherCaught,
        _ => null,
    };
}
