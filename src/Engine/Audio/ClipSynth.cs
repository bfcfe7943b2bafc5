namespace Engine.Audio;

/// <summary>
/// The game's sounds, made by code at start so no sound files are needed: "shot", "punch", "beep", "cut", "click",
/// "engine" (a loop), "unlock", "fail", "break", "turn", "stuck", "plug", "squeal" (a loop). Each is the same on every run.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    public static readonly string[] Names = { "shot", "punch", "beep", "cut", "click", "engine", "unlock", "fail", "break", "turn", "stuck", "plug", "squeal" };

    /// <summary>Registers every clip in the catalogue under its name (clips already registered are kept).</summary>
    public static void RegisterAll(AssetCatalog assets)
    {
        foreach (var name in Names)
            if (assets.Get<AudioClip>(name) is null) assets.Register(name, Make(name));
    }

    public static AudioClip Make(string name)
    {
        var noise = new Noise(Fnv(name));
        return name switch
        {
            "shot" => Build(name, 0.35f, (t, i) => (noise.Next() * 0.9f + Sine(t, 90f) * 0.4f) * Env(t, 0.002f, 0.3f)),
            "punch" => Build(name, 0.18f, (t, i) => (Sine(t, 70f + 80f * MathF.Exp(-t * 40f)) * 0.9f + noise.Next() * 0.25f) * Env(t, 0.002f, 0.15f)),
            "beep" => Build(name, 0.12f, (t, i) => Square(t, 1760f) * 0.4f * Env(t, 0.005f, 0.1f)),
            "cut" => Build(name, 0.12f, (t, i) => (noise.Next() * 0.6f + Square(t, 2400f) * 0.3f) * Env(t, 0.001f, 0.08f)),
            "click" => Build(name, 0.04f, (t, i) => (Sine(t, 3000f) * 0.6f + noise.Next() * 0.3f) * Env(t, 0.0005f, 0.03f)),
            "engine" => Build(name, 1.0f, (t, i) => (Saw(t, 55f) * 0.35f + Sine(t, 110f) * 0.25f + noise.Next() * 0.05f) * 0.8f), // loops seamlessly: whole periods
            "unlock" => Build(name, 0.6f, (t, i) => (Sine(t, t < 0.2f ? 660f : t < 0.4f ? 880f : 1320f) * 0.5f) * Env(t, 0.01f, 0.58f)),
            "fail" => Build(name, 0.8f, (t, i) => Square(t, 220f - 120f * t) * 0.35f * Env(t, 0.01f, 0.75f)),
            "break" => Build(name, 0.3f, (t, i) => (noise.Next() * 0.7f + Sine(t, 1800f - 3000f * t) * 0.3f) * Env(t, 0.001f, 0.28f)),
            "turn" => Build(name, 0.5f, (t, i) => (noise.Next() * 0.15f + Saw(t, 40f) * 0.2f) * Env(t, 0.02f, 0.48f)),
            "stuck" => Build(name, 0.4f, (t, i) => (Square(t, 95f) * 0.2f + noise.Next() * 0.2f) * Env(t, 0.01f, 0.38f)),
            "plug" => Build(name, 0.1f, (t, i) => (Sine(t, 500f * MathF.Exp(-t * 20f) + 200f) * 0.6f) * Env(t, 0.001f, 0.09f)),
            // A tyre sliding: a high whine that wavers, over hiss; whole periods of both so it loops.
            "squeal" => Build(name, 0.5f, (t, i) => (Sine(t, 1400f + 60f * Sine(t, 8f)) * 0.35f + Sine(t, 2100f) * 0.12f + noise.Next() * 0.12f) * 0.8f),
            _ => throw new ArgumentException($"no synthesised clip named \"{name}\"; known: {string.Join(", ", Names)}", nameof(name)),
        };
    }

    /// <summary>A clip of <paramref name="seconds"/> from a sample function of (time, index), clamped to -1..1.</summary>
    public static AudioClip Build(string name, float seconds, Func<float, int, float> sample)
    {
        int n = (int)(seconds * SampleRate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(sample((float)i / SampleRate, i), -1f, 1f);
        return new AudioClip(name, SampleRate, data);
    }

    public static float Sine(float t, float hz) => MathF.Sin(2f * MathF.PI * hz * t);
    public static float Square(float t, float hz) => Sine(t, hz) >= 0f ? 1f : -1f;
    public static float Saw(float t, float hz) { float p = t * hz; return 2f * (p - MathF.Floor(p)) - 1f; }

    /// <summary>
    /// A loop of <paramref name="seconds"/> that joins without a click: made a little longer, its tail is faded into
    /// its head, so noise and slow swells loop as smoothly as whole periods do.
    /// </summary>
    public static AudioClip Loop(string name, float seconds, Func<float, int, float> sample, float crossfade = 0.25f)
    {
        int n = (int)(seconds * SampleRate);
        int f = Math.Clamp((int)(crossfade * SampleRate), 1, n);
        var raw = new float[n + f];
        for (int i = 0; i < raw.Length; i++) raw[i] = sample((float)i / SampleRate, i);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float v = raw[i];
            if (i < f) { float w = (float)i / f; v = v * w + raw[n + i] * (1f - w); }
            data[i] = Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip(name, SampleRate, data);
    }

    /// <summary>A quick attack, then a fall to silence by <paramref name="end"/> seconds.</summary>
    public static float Env(float t, float attack, float end) =>
        t < attack ? t / attack : t >= end ? 0f : MathF.Pow(1f - (t - attack) / (end - attack), 2f);

    /// <summary>A seed from a name, so each clip's noise is its own and the same on every run.</summary>
    public static uint Fnv(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return h == 0 ? 1u : h;
    }

    /// <summary>Deterministic white noise (xorshift), so a clip is the same on every run.</summary>
    public sealed class Noise(uint seed)
    {
        uint _s = seed;
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
