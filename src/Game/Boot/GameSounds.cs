using Engine.Audio;
using RookPell.Effects;
using static Engine.Audio.ClipSynth;

namespace RookPell.Boot;

/// <summary>
/// The game's own sounds beside the engine's stock ones (<see cref="ClipSynth"/>): footsteps, hits on bodies, doors
/// and a quiet loop per kind of place. Made by code at start, the same on every run, registered by name for scene
/// files: "step", "hit", "door", "crash", and the loops "ambient.cellblock", "ambient.yard", "ambient.street", "ambient.docks".
/// </summary>
public static class GameSounds
{
    public const string Step = "step", Hit = "hit", Door = "door", Crash = "crash";
    const string CellBlock = AmbientLoop.CellBlockClip, Yard = AmbientLoop.YardClip, Street = AmbientLoop.StreetClip, Docks = AmbientLoop.DocksClip;

    public static readonly string[] Names = { Step, Hit, Door, Crash, CellBlock, Yard, Street, Docks };

    /// <summary>Registers every sound not yet in the catalogue, then the engine's.</summary>
    public static void Register(AssetCatalog assets)
    {
        ClipSynth.RegisterAll(assets);
        foreach (var name in Names)
            if (assets.Get<AudioClip>(name) is null) assets.Register(name, Make(name));
    }

    public static AudioClip Make(string name)
    {
        var noise = new Noise(Fnv(name));
        var low = new LowPass();
        var low2 = new LowPass();
        return name switch
        {
            // A heel on concrete: a dull knock of filtered noise over a low thump.
            Step => Build(name, 0.09f, (t, i) => (low.Next(noise.Next(), 0.25f) * 0.8f + Sine(t, 85f) * 0.3f) * Env(t, 0.002f, 0.085f)),
            // A fist or a bullet landing on a body: a low falling thud with a slap on top.
            Hit => Build(name, 0.22f, (t, i) => (Sine(t, 60f + 120f * MathF.Exp(-t * 30f)) * 0.8f + low.Next(noise.Next(), 0.5f) * 0.5f * MathF.Exp(-t * 60f)) * Env(t, 0.001f, 0.21f)),
            // A heavy door sliding open on its runner, then the clunk of its stop.
            Door => Build(name, 0.8f, (t, i) =>
                t < 0.6f
                    ? (low.Next(noise.Next(), 0.08f) * 1.8f + Saw(t, 48f + 10f * t) * 0.12f) * Env(t, 0.06f, 0.6f) * 0.8f
                    : (Sine(t, 70f) * 0.7f + low2.Next(noise.Next(), 0.4f) * 0.4f) * MathF.Exp(-(t - 0.6f) * 25f)),
            // A car hitting something: a crunch of noise over a deep thump, with a rattle of bits as it dies away.
            Crash => Build(name, 0.6f, (t, i) => (noise.Next() * 0.6f * MathF.Exp(-t * 12f) + Sine(t, 55f + 40f * MathF.Exp(-t * 20f)) * 0.7f * MathF.Exp(-t * 8f)
                + low.Next(noise.Next(), 0.3f) * Square(t, 23f) * 0.25f * MathF.Exp(-t * 5f)) * Env(t, 0.001f, 0.6f)),
            // Tube lights and a ventilation fan: mains hum and its harmonics over a soft rush of air.
            CellBlock => Loop(name, 4f, (t, i) => Sine(t, 50f) * 0.18f + Sine(t, 100f) * 0.12f + Sine(t, 150f) * 0.04f + low.Next(noise.Next(), 0.03f) * 0.5f),
            // Wind across an open yard, rising and falling.
            Yard => Loop(name, 6f, (t, i) => low.Next(noise.Next(), 0.02f + 0.015f * (1f + Sine(t, 1f / 6f))) * (0.7f + 0.3f * Sine(t, 1f / 3f)) * 1.4f),
            // Distant traffic: a deep rumble of engines and tyres with a far-off horn now and then.
            Street => Loop(name, 8f, (t, i) => low.Next(noise.Next(), 0.012f) * 2.4f + Saw(t, 41f) * 0.03f
                + (t is > 5f and < 5.5f ? Square(t, 392f) * 0.03f * MathF.Sin(MathF.PI * (t - 5f) / 0.5f) : 0f)),
            // Water slapping the quay and a slow swell, with a low horn across the harbour.
            Docks => Loop(name, 8f, (t, i) => low.Next(noise.Next(), 0.03f) * (0.5f + 0.5f * MathF.Max(0f, Sine(t, 0.5f))) * 1.6f
                + (t is > 2f and < 4.5f ? Sine(t, 82f) * 0.08f * MathF.Sin(MathF.PI * (t - 2f) / 2.5f) : 0f)),
            _ => throw new ArgumentException($"no game sound named \"{name}\"; known: {string.Join(", ", Names)}", nameof(name)),
        };
    }

    /// <summary>A one-pole low-pass filter: the smaller the factor, the duller the sound.</summary>
    sealed class LowPass
    {
        float _y;
        public float Next(float x, float factor) => _y += (x - _y) * factor;
    }
}
