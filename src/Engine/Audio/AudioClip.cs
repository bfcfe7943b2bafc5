/*
 * Holds one sound's samples and rate, checked once in the constructor and fixed afterwards, with
 * the length worked out from them on each read.
 */
namespace Engine.Audio;

/// <summary>A sound: mono float samples (-1 to 1) at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        // Length divides by this rate, so zero would give infinity or NaN.
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be positive");
        Name = name;
        SampleRate = sampleRate;
        // Keeps the caller's array without copying, so later writes to it change the clip; an
        // empty array passes, with Length 0.
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public int Channels => 1;

    /// <summary>Seconds of sound.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
