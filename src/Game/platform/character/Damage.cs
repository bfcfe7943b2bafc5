using System.Numerics;

namespace RookPell.Platform.Character;

/// <summary>One hit: how much health it takes, who dealt it (may be absent, as for a bullet
/// impact), where it landed, and whether it makes the victim flinch. A value, so a hit allocates nothing.</summary>
public readonly record struct Damage(float Amount, SceneObject? Sender = null, Vector3? Point = null, bool HitReaction = true)
{
    /// <summary>A copy with the amount scaled (blocking takes part of a hit).</summary>
    public Damage Scaled(float factor) => this with { Amount = Amount * factor };
}
