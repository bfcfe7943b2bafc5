using Engine.Physics;
using RookPell.Level;
using RookPell.Platform.Character;

namespace RookPell.Stealth;

/// <summary>A guard's crouch zone (on his child "Crouch_Trigger"): tells a brother who stands in it to crouch while the
/// guard is not chasing. Its lesson (the crouch button in focus) is given once, at the first step he stands in it.</summary>
public sealed class Crouch_Trigger : Component
{
    public bool isFirstLevel;
    public bool HideText;

    AIMotor? AIController;

    protected override void OnFirstFrame()
    {
        AIController = Object.Parent?.GetComponent<AIMotor>();
        if (AIController is null) World.Log.Warning($"Crouch_Trigger on {Object.Path}: its parent has no AI motor; the zone never sees a chase");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (AIController.Alive() is { currentState: AIStates.Chase })
        {
            GameManager.Txt_Crouch(false);
            return;
        }
        if (!other.Object.CompareTag(StealthZones.PlayerTag)) return;
        if (LevelState.IsCrouch)
        {
            GameManager.Txt_Crouch(false);
            return;
        }
        if (isFirstLevel)
        {
            StealthZones.Teach(LevelState.UC?.Btn_Crouch);
            isFirstLevel = false;
        }
        if (!HideText) GameManager.Txt_Crouch(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag(StealthZones.PlayerTag)) GameManager.Txt_Crouch(false);
    }
}
