using Engine.Physics;
using RookPell.Level;

namespace RookPell.Stealth;

/// <summary>A guard's shackle zone (on his child "Shackle_Trigger"): a brother who comes in, sneaking or not, gets
/// the shackle prompt and button. In the tutorial it teaches the button unless another lesson is showing.</summary>
public sealed class Shackle_Trigger : Component
{
    public bool isFirstLevel;
    public bool HideText;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(StealthZones.PlayerTag)) return;
        var uc = LevelState.UC;
        bool focusShowing = uc?.FocusPanel.Alive() is { ActiveInHierarchy: true };
        if (World.Scenes.ActiveScene.Name == StealthZones.TutorialScene && !focusShowing && isFirstLevel) StealthZones.Teach(uc?.Btn_Shackle);
        if (!HideText) GameManager.Txt_Shackle(true);
        GameManager.ShackleButton(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(StealthZones.PlayerTag)) return;
        GameManager.Txt_Shackle(false);
        GameManager.ShackleButton(false);
    }
}
