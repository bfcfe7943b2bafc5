using Engine.Physics;
using RookPell.Level;
using RookPell.Platform.Character;

namespace RookPell.Stealth;

/// <summary>A guard's rear watch, a zone at his back: a brother who stands in it without sneaking is noticed once.
/// The guard turns to chase him and the stealth prompt and button go. A sneaking brother may stay as long as he likes.</summary>
public sealed class Backward_Vision : Component
{
    bool Check_Player;
    AIMotor? AIController;

    /// <summary>Still watching: it has not fired yet.</summary>
    public bool Watching => Check_Player;

    protected override void OnCreated() => Check_Player = true;

    protected override void OnFirstFrame()
    {
        AIController = Object.Parent?.GetComponent<AIMotor>();
        if (AIController is null) World.Log.Warning($"Backward_Vision on {Object.Path}: its parent has no AI motor; a brother noticed here is chased by nobody");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Check_Player || !other.Object.CompareTag(StealthZones.PlayerTag) || LevelState.IsCrouch) return;
        GameManager.Txt_Sneak(false);
        GameManager.StealthButton(false);
        // The body of a dead guard loses its motor: then there is nobody to turn.
        if (AIController.Alive() is { } ai) ai.currentState = AIStates.Chase;
        Check_Player = false;
        World.Trace?.Write("noticed", ("guard", Object.Parent?.Name), ("by", other.Object.Name));
    }
}
