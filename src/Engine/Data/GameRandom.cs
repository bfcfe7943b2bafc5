namespace Engine.Data;

/// <summary>Uniform random ranges, seedable so that a replay with the same seed plays the same.
/// The generator is .NET's seeded <see cref="System.Random"/>, whose sequence for a seed is fixed.</summary>
public sealed class GameRandom
{
    /// <summary>Steps of a float range: 2^24 + 1 equally likely values, so that both ends can come up.</summary>
    internal const int FloatSteps = 1 << 24;

    Random _rng;

    public GameRandom(int seed) { Seed = seed; _rng = new Random(seed); }

    /// <summary>Draws from the given generator (tests pin the ends with it).</summary>
    internal GameRandom(Random rng) { _rng = rng; }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _rng = new Random(seed); }

    /// <summary>A float in [min, max], both ends included. Reversed ends are swapped.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        double t = _rng.Next(0, FloatSteps + 1) / (double)FloatSteps;
        return (float)(min + (max - min) * t);
    }

    /// <summary>An int in [min, max): the top is excluded. Returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
