
namespace Engine.Effects;

/// <summary>Throws one burst of its preset, along its object's forward axis, each time the object is switched on:
/// a gun's flash, a shot's mark, a blast. Pooled objects that are switched on again burst again.</summary>
public sealed class ParticleBurst : Component
{
    public ParticlePreset? Preset;
    /// <summary>Multiplies the preset's particle count.</summary>
    public float Amount = 1f;
    /// <summary>Throws along the object's up axis instead of its forward one.</summary>
    public bool Upward;

    protected internal override void OnEnabled()
    {
        if (Preset is null || World is not { } world) return;
        ParticleSystem.Of(world).Emit(Preset, Transform.Position, Upward ? Transform.Up : Transform.Forward, Amount);
    }
}
