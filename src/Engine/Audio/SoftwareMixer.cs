namespace Engine.Audio;

/// <summary>
/// Mixes the playing voices itself, in stereo at <see cref="OutputRate"/> frames a second, and hands each frame's mix
/// to a <see cref="WavWriter"/>: what a player would hear, written where there is no sound card to hear it. It stands in
/// for the device (wrapping the sound card when there is one, so the window still plays) and is rendered once per
/// frame by the audio system for the frame's time, so the same run gives the same file. Steady play allocates nothing.
/// </summary>
public sealed class SoftwareMixer : IAudioDevice
{
    public const int OutputRate = 44100;
    /// <summary>Left and right, interleaved in <see cref="LastFrame"/> and the file.</summary>
    public const int Channels = 2;

    struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public double Position; // in the clip's samples
        public float Volume;
        public float Pitch;
        public float Pan;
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
        if (writer is not null && writer.Channels != Channels)
            throw new ArgumentException($"the mix is {Channels} channels; the file was opened for {writer.Channels}", nameof(writer));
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
                if (v.Loop && value.Play(v.Clip, v.Volume, v.Pitch, true) is int card and not 0)
                {
                    _innerVoice[v.Id] = card;
                    if (v.Pan != 0f) value.SetPan(card, v.Pan);
                }
        }
    }
    IAudioDevice? _inner;

    /// <summary>Voices sounding in the mix now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Output frames (a sample for each ear) mixed since the start.</summary>
    public long SamplesMixed { get; private set; }

    /// <summary>The last frame's mix, left and right interleaved.</summary>
    public ReadOnlySpan<float> LastFrame => _mix.AsSpan(0, _lastCount * Channels);

    /// <summary>One ear of the last frame's mix: every other sample, from 0 (left) or 1 (right).</summary>
    public float Peak(int channel)
    {
        float p = 0f;
        for (int i = channel; i < _lastCount * Channels; i += Channels) p = MathF.Max(p, MathF.Abs(_mix[i]));
        return p;
    }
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

    public void SetPan(int voice, float pan)
    {
        int i = IndexOf(voice);
        if (i >= 0) { var v = _voices[i]; v.Pan = Math.Clamp(pan, -1f, 1f); _voices[i] = v; }
        if (_innerVoice.TryGetValue(voice, out int card)) Inner?.SetPan(card, pan);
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
        if (_mix.Length < count * Channels) _mix = new float[Math.Max(count * Channels, _mix.Length * 2)];
        var mix = _mix.AsSpan(0, count * Channels);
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

    /// <summary>Adds one voice into the stereo mix with linear interpolation; false when it has ended. The middle is full
    /// in both ears, and a voice to one side keeps that ear full while the other falls away (to silence at the edge).</summary>
    static bool MixVoice(ref Voice v, Span<float> mix)
    {
        var data = v.Clip.Samples;
        int n = data.Length;
        if (n == 0) return false;
        double step = v.Clip.SampleRate * (double)v.Pitch / OutputRate;
        double pos = v.Position;
        float left = v.Volume * MathF.Min(1f, 1f - v.Pan), right = v.Volume * MathF.Min(1f, 1f + v.Pan);
        for (int i = 0; i < mix.Length; i += Channels)
        {
            if (pos >= n)
            {
                if (!v.Loop) { v.Position = pos; return false; }
                pos %= n;
            }
            int a = (int)pos;
            float frac = (float)(pos - a);
            int b = a + 1 < n ? a + 1 : v.Loop ? 0 : a;
            float sample = data[a] + (data[b] - data[a]) * frac;
            mix[i] += sample * left;
            mix[i + 1] += sample * right;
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
