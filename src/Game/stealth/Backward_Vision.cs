using Engine.Physics;
using RookPell.Level;
using RookPell.Platform.Character;

namespace RookPell.Stealth;

/// <summary>A guard's rear watch: a brother who comes up behind him without sneaking is noticed, once, and chased.</summary>
public sealed class Backward_Vision : Component
{
    bool _checkPlayer = true;
    AIMotor? _guard;

    protected override void OnFirstFrame() => _guard = Object.Parent?.GetComponent<AIMotor>();

    protected override void OnTriggerStay(Collider other)
    {
        if (!_checkPlayer || !other.Object.CompareTag("Player") || LevelState.IsCrouch) return;
        GameManager.Txt_Sneak(false);
        GameManager.StealthButton(false);
        if (_guard.Alive() is { } guard) guard.currentState = AIStates.Chase;
        _checkPlayer = false;
    }
}
