using Engine.Physics;
using RookPell.Level;

namespace RookPell.Stealth;

/// <summary>A guard's shackle zone: whoever walks in, sneaking or not, is offered the shackles; in the lesson the button is taught first.</summary>
public sealed class Shackle_Trigger : Component
{
    public bool isFirstLevel;
    public bool HideText;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        if (isFirstLevel && StealthZones.InLessonScene(World) && LevelState.UC?.FocusPanel.Alive() is not { ActiveInHierarchy: true })
        {
            LevelState.AllowMovement = false;
            GameManager.ChangeFoucs(LevelState.UC?.Btn_Shackle);
        }
        if (!HideText) GameManager.Txt_Shackle(true);
        GameManager.ShackleButton(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        GameManager.Txt_Shackle(false);
        GameManager.ShackleButton(false);
    }
}
