/*
 * Bursts are plain data: each preset is built once, when the class is initialised, and the same
 * static field serves all worlds. There are two ways to reach one. Register puts the presets in an
 * asset catalog, where data can pick them by name, while Burst takes a preset directly and hands
 * it to the particle system of the given world, so it needs no registration first.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;

namespace RookPell.Effects;

/// <summary>The game's particle bursts by name (ParticleBurst: { Preset: MuzzleFlash }), and the call the mechanics
/// use to throw them.</summary>
public static class GameParticles
{
    /// <summary>
    /// Gravity is 0 because the flash is gone in 0.09 s, about five frames at 60 a second; before
    /// drag, a speed of 4 carries a particle only 4 x 0.09 = 0.36.
    /// </summary>
    public static readonly ParticlePreset MuzzleFlash = new()
    {
        Count = 7, Shape = PrimitiveShape.Sphere, Speed = 4f, Spread = 0.35f, Gravity = 0f, Drag = 6f,
        Lifetime = 0.09f, StartSize = 0.16f, EndSize = 0.04f,
        StartColor = new(1f, 0.92f, 0.55f), EndColor = new(1f, 0.5f, 0.1f), Glow = new(1f, 0.75f, 0.3f),
    };

    /// <summary>Grit and chips where a shot meets a wall or the floor.</summary>
    public static readonly ParticlePreset Impact = new()
    {
        Count = 9, Speed = 3.2f, Spread = 0.9f, Lift = 1f, Lifetime = 0.45f, StartSize = 0.07f, EndSize = 0.02f,
        StartColor = new(0.75f, 0.72f, 0.66f), EndColor = new(0.45f, 0.43f, 0.4f), Floor = 1.5f,
    };

    /// <summary>
    /// Glow, Gravity and Radius are not set here, so they follow the defaults of ParticlePreset and
    /// change with them.
    /// </summary>
    public static readonly ParticlePreset Blood = new()
    {
        Count = 12, Shape = PrimitiveShape.Sphere, Speed = 2.6f, Spread = 0.9f, Lift = 1.2f, Drag = 0.5f,
        Lifetime = 0.6f, StartSize = 0.09f, EndSize = 0.04f,
        StartColor = new(0.72f, 0.04f, 0.05f), EndColor = new(0.42f, 0.02f, 0.03f), Floor = 1.4f,
    };

    /// <summary>Puffs kicked up by running feet.</summary>
    public static readonly ParticlePreset Dust = new()
    {
        Count = 2, Shape = PrimitiveShape.Sphere, Speed = 0.5f, Spread = 1f, Lift = 0.5f, Gravity = -0.3f, Drag = 2f,
        Lifetime = 0.6f, StartSize = 0.12f, EndSize = 0.32f, Radius = 0.1f,
        StartColor = new(0.8f, 0.74f, 0.64f, 0.6f), EndColor = new(0.85f, 0.8f, 0.74f, 0f), Glow = new(0.35f, 0.32f, 0.28f),
    };

    /// <summary>
    /// One puff per call, so a trail needs repeated calls. The puff more than doubles in size while
    /// its alpha runs from 0.6 to 0, so it thins out instead of vanishing at full strength.
    /// </summary>
    public static readonly ParticlePreset TyreSmoke = new()
    {
        Count = 1, Shape = PrimitiveShape.Sphere, Speed = 0.4f, Spread = 1f, Lift = 0.4f, Gravity = -0.4f, Drag = 1.5f,
        Lifetime = 0.7f, StartSize = 0.22f, EndSize = 0.5f, Radius = 0.12f,
        StartColor = new(0.7f, 0.7f, 0.73f, 0.6f), EndColor = new(0.8f, 0.8f, 0.83f, 0f), Glow = new(0.35f, 0.35f, 0.37f),
    };

    /// <summary>Hot metal thrown off when a car hits something.</summary>
    public static readonly ParticlePreset Sparks = new()
    {
        Count = 16, Speed = 6f, Spread = 1.1f, Lift = 2f, Gravity = 12f, Drag = 0.8f,
        Lifetime = 0.45f, StartSize = 0.06f, EndSize = 0.02f,
        StartColor = new(1f, 0.85f, 0.4f), EndColor = new(1f, 0.4f, 0.05f), Glow = new(1f, 0.7f, 0.25f), Floor = 0.6f,
    };

    /// <summary>Fire, then smoke and debris, from the blown wall.</summary>
    public static readonly ParticlePreset Blast = new()
    {
        Count = 90, Shape = PrimitiveShape.Sphere, Speed = 7f, SpeedJitter = 0.7f, Spread = 2f, Lift = 2.5f, Gravity = 2f,
        Drag = 1.6f, Lifetime = 1.4f, LifetimeJitter = 0.5f, StartSize = 0.55f, EndSize = 0.15f, Radius = 0.6f,
        StartColor = new(1f, 0.7f, 0.25f), EndColor = new(0.25f, 0.22f, 0.2f, 0.3f), Glow = new(1f, 0.5f, 0.1f), Floor = 1.4f,
    };

    /// <summary>
    /// The keys come from nameof, so renaming a field also renames its asset, and data that still
    /// uses the old name no longer matches. A new preset can be found by name only once it has a
    /// line here.
    /// </summary>
    public static void Register(AssetCatalog assets)
    {
        assets.Register(nameof(MuzzleFlash), MuzzleFlash);
        assets.Register(nameof(Impact), Impact);
        assets.Register(nameof(Blood), Blood);
        assets.Register(nameof(Dust), Dust);
        assets.Register(nameof(TyreSmoke), TyreSmoke);
        assets.Register(nameof(Sparks), Sparks);
        assets.Register(nameof(Blast), Blast);
    }

    /// <summary>Throws a burst in that world.</summary>
    public static void Burst(World? world, ParticlePreset preset, Vector3 at, Vector3 direction, float scale = 1f)
    {
        // Without a world the call does nothing, so callers need no null check of their own.
        // Direction and scale go on unchanged; nothing is normalised or clamped here.
        if (world is not null) ParticleSystem.Of(world).Emit(preset, at, direction, scale);
    }
}
