using Engine.Rendering;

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
    /// <summary>Jolts every following camera by this much, in units (a blast); 0 leaves them be.</summary>
    public float Shake;

    readonly List<FollowCamera> _cameras = new();

    protected internal override void OnEnabled()
    {
        if (Preset is null || World is not { } world) return;
        ParticleSystem.Of(world).Emit(Preset, Transform.Position, Upward ? Transform.Up : Transform.Forward, Amount);
        if (Shake <= 0f) return;
        world.FindObjectsOfType(_cameras);
        foreach (var cam in _cameras)
            if (cam.IsActiveAndEnabled) cam.Shake(Shake);
        _cameras.Clear();
    }
}
