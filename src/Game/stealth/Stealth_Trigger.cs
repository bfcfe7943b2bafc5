using Engine.Physics;
using RookPell.Level;

namespace RookPell.Stealth;

/// <summary>A guard's stealth zone: a sneaking brother who walks in is offered the take-down; in the stealth lesson the button is taught first.</summary>
public sealed class Stealth_Trigger : Component
{
    public bool isFirstLevel;
    public bool HideText;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || !LevelState.IsCrouch) return;
        if (isFirstLevel && StealthZones.InLessonScene(World))
        {
            LevelState.AllowMovement = false;
            GameManager.ChangeFoucs(LevelState.UC?.Btn_Stealth);
        }
        if (!HideText) GameManager.Txt_Sneak(true);
        GameManager.StealthButton(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A brother who stood up inside leaves without this; the rear watch hides the button once it sees him.
        if (!other.Object.CompareTag("Player") || !LevelState.IsCrouch) return;
        GameManager.Txt_Sneak(false);
        GameManager.StealthButton(false);
    }
}
