using Engine.Physics;
using RookPell.Level;
using RookPell.Platform.Character;

namespace RookPell.Stealth;

/// <summary>A guard's crouch zone: tells a standing brother to crouch while the guard is not chasing; the first visit of a lesson zone teaches the button.</summary>
public sealed class Crouch_Trigger : Component
{
    public bool isFirstLevel;
    public bool HideText;

    AIMotor? _guard;

    protected override void OnFirstFrame() => _guard = Object.Parent?.GetComponent<AIMotor>();

    protected override void OnTriggerStay(Collider other)
    {
        if (_guard.Alive() is { currentState: AIStates.Chase })
        {
            GameManager.Txt_Crouch(false);
            return;
        }
        if (!other.Object.CompareTag("Player")) return;
        if (LevelState.IsCrouch)
        {
            GameManager.Txt_Crouch(false);
            return;
        }
        if (isFirstLevel)
        {
            LevelState.AllowMovement = false;
            GameManager.ChangeFoucs(LevelState.UC?.Btn_Crouch);
            isFirstLevel = false;
        }
        if (!HideText) GameManager.Txt_Crouch(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("Player")) GameManager.Txt_Crouch(false);
    }
}
