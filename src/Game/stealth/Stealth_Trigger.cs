using Engine.Physics;
using RookPell.Level;

namespace RookPell.Stealth;

/// <summary>A guard's stealth zone (on his child "Stealth_Trigger"): a brother who comes in sneaking gets the
/// sneak prompt and the stealth button. Crouch mode is tested at the way in and at the way out only.</summary>
public sealed class Stealth_Trigger : Component
{
    public bool isFirstLevel;
    public bool HideText;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(StealthZones.PlayerTag) || !LevelState.IsCrouch) return;
        if (World.Scenes.ActiveScene.Name == StealthZones.TutorialScene && isFirstLevel) StealthZones.Teach(LevelState.UC?.Btn_Stealth);
        if (!HideText) GameManager.Txt_Sneak(true);
        GameManager.StealthButton(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A brother who stood up inside leaves without this: the guard's rear watch hides both when it notices him.
        if (!other.Object.CompareTag(StealthZones.PlayerTag) || !LevelState.IsCrouch) return;
        GameManager.Txt_Sneak(false);
        GameManager.StealthButton(false);
    }
}
