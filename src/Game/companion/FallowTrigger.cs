using Engine.Physics;

namespace RookPell.Companion;

/// <summary>A volume that orders the companion to stay or to follow when the brother under control walks in.</summary>
public sealed class FallowTrigger : Component
{
    public enum States { Follow = 0, Stay = 1 }

    public States state = States.Follow;
    public v_AICompanion? Companion;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || Companion.Alive() is not { } companion) return;
        if (state == States.Stay) companion.companionState = v_AICompanion.CompanionState.Stay;
        else if (state == States.Follow) companion.companionState = v_AICompanion.CompanionState.Follow;
    }
}
