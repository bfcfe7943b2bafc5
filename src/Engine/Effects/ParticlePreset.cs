using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// How one burst of particles looks and moves. The game registers its presets as named assets, so a scene file
/// writes <c>ParticleBurst: { Preset: MuzzleFlash }</c> and a misspelt name is a located load error.
/// </summary>
public sealed class ParticlePreset
{
    /// <summary>Particles per burst.</summary>
    public int Count = 8;
    public PrimitiveShape Shape = PrimitiveShape.Box;
    /// <summary>Launch speed, m/s, and how much of it varies (0 to 1).</summary>
    public float Speed = 2f;
    public float SpeedJitter = 0.5f;
    /// <summary>How far launches stray from the burst's direction: 0 a line, 1 a half sphere, 2 every way.</summary>
    public float Spread = 0.6f;
    /// <summary>Upward push added to every launch, m/s.</summary>
    public float Lift;
    /// <summary>Downward pull, m/s² (negative floats up, as smoke does).</summary>
    public float Gravity = 9.8f;
    /// <summary>Share of the speed lost per second.</summary>
    public float Drag = 1f;
    /// <summary>Seconds a particle lives, and how much of it varies (0 to 1).</summary>
    public float Lifetime = 0.5f;
    public float LifetimeJitter = 0.3f;
    /// <summary>Size at birth and at death, in units.</summary>
    public float StartSize = 0.1f;
    public float EndSize;
    /// <summary>How far from the burst's point particles are born, in units.</summary>
    public float Radius;
    /// <summary>Colour at birth and at death; an alpha below 1 draws the particle see-through (smoke, dust).</summary>
    public Color StartColor = new(1f, 1f, 1f);
    public Color EndColor = new(1f, 1f, 1f);
    /// <summary>Glow added to the colour, fading with the particle (flashes, sparks, fire).</summary>
    public Color Glow;
    /// <summary>Particles stop on the ground (y of the burst's point minus this) instead of falling through.</summary>
    public float Floor = 0.05f;
}
