namespace Engine.Audio;

/// <summary>
/// Mixes the playing voices itself, at <see cref="OutputRate"/> samples a second, and hands each frame's mix to a
/// <see cref="WavWriter"/>: what a player would hear, written where there is no sound card to hear it. It stands in
/// for the device (wrapping the sound card when there is one, so the window still plays) and is rendered once per
/// frame by the audio system for the frame's time, so the same run gives the same file. Steady play allocates nothing.
/// </summary>
public sealed class SoftwareMixer : IAudioDevice
{
    public const int OutputRate = 44100;

    struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public double Position; // in the clip's samples
        public float Volume;
        public float Pitch;
        public bool Loop;
    }

    readonly List<Voice> _voices = new(32);
    readonly WavWriter? _writer;
    float[] _mix = new float[2048];
    double _owed; // output samples carried to the next frame, so frames of any length add up exactly
    int _nextVoice;
    bool _disposed;

    /// <param name="writer">Where the mix goes; null keeps it only in <see cref="LastFrame"/>.</param>
    /// <param name="inner">The sound card that also plays every voice, or null.</param>
    public SoftwareMixer(WavWriter? writer, IAudioDevice? inner = null)
    {
        _writer = writer;
        _inner = inner;
    }

    /// <summary>The sound card the voices also go to (the window sets it once the card is open); null for none.</summary>
    public IAudioDevice? Inner
    {
        get => _inner;
        set
        {
            if (ReferenceEquals(_inner, value)) return;
            _inner = value;
            _innerVoice.Clear();
            if (value is null) return;
            // Loops already sounding (a scene's hum) go on through the card too.
            foreach (var v in _voices)
                if (v.Loop && value.Play(v.Clip, v.Volume, v.Pitch, true) is int card and not 0) _innerVoice[v.Id] = card;
        }
    }
    IAudioDevice? _inner;

    /// <summary>Voices sounding in the mix now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Output samples mixed since the start.</summary>
    public long SamplesMixed { get; private set; }

    /// <summary>The last frame's mix.</summary>
    public ReadOnlySpan<float> LastFrame => _mix.AsSpan(0, _lastCount);
    int _lastCount;

    // The card's voice numbers differ from ours; each of ours remembers its card voice.
    readonly Dictionary<int, int> _innerVoice = new();

    public void Load(AudioClip clip) => Inner?.Load(clip);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed) return 0;
        int id = ++_nextVoice;
        _voices.Add(new Voice { Id = id, Clip = clip, Volume = volume, Pitch = pitch > 0f ? pitch : 1f, Loop = loop });
        if (Inner?.Play(clip, volume, pitch, loop) is int card and not 0) _innerVoice[id] = card;
        return id;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices.RemoveAt(i);
        if (_innerVoice.Remove(voice, out int card)) Inner?.Stop(card);
    }

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0) { var v = _voices[i]; v.Volume = volume; _voices[i] = v; }
        if (_innerVoice.TryGetValue(voice, out int card)) Inner?.SetVolume(card, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        int i = IndexOf(voice);
        if (i >= 0) { var v = _voices[i]; v.Pitch = pitch > 0f ? pitch : 1f; _voices[i] = v; }
        if (_innerVoice.TryGetValue(voice, out int card)) Inner?.SetPitch(card, pitch);
    }

    public void Update() => Inner?.Update();

    int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    /// <summary>Mixes <paramref name="seconds"/> of sound from every voice and writes it; voices that reach their end stop.</summary>
    public void Render(float seconds)
    {
        if (_disposed || seconds <= 0f) return;
        _owed += seconds * (double)OutputRate;
        int count = (int)_owed;
        _owed -= count;
        if (count == 0) { _lastCount = 0; return; }
        if (_mix.Length < count) _mix = new float[Math.Max(count, _mix.Length * 2)];
        var mix = _mix.AsSpan(0, count);
        mix.Clear();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (MixVoice(ref v, mix)) _voices[i] = v;
            else
            {
                _voices.RemoveAt(i);
                _innerVoice.Remove(v.Id);
            }
        }
        // Many loud voices at once clip rather than wrap round.
        for (int i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i], -1f, 1f);
        _lastCount = count;
        SamplesMixed += count;
        _writer?.Write(mix);
    }

    /// <summary>Adds one voice into the mix with linear interpolation; false when it has ended.</summary>
    static bool MixVoice(ref Voice v, Span<float> mix)
    {
        var data = v.Clip.Samples;
        int n = data.Length;
        if (n == 0) return false;
        double step = v.Clip.SampleRate * (double)v.Pitch / OutputRate;
        double pos = v.Position;
        float vol = v.Volume;
        for (int i = 0; i < mix.Length; i++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { v.Position = pos; return false; }
                pos %= n;
            }
            int a = (int)pos;
            float frac = (float)(pos - a);
            int b = a + 1 < n ? a + 1 : v.Loop ? 0 : a;
            mix[i] += (data[a] + (data[b] - data[a]) * frac) * vol;
            pos += step;
        }
        if (!v.Loop && pos >= n) { v.Position = pos; return false; }
        v.Position = pos;
        return true;
    }

    /// <summary>Finishes the file (the card, if any, is the window's to close).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _voices.Clear();
        _innerVoice.Clear();
        _writer?.Dispose();
    }
}
