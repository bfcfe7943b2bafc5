using Engine.Audio;
using Engine.Data;
using Raylib_cs;

namespace Engine.Raylib.Audio;

/// <summary>
/// Plays the game's clips through Raylib's audio. Each clip becomes one Sound, loaded once from its samples; each
/// voice plays on an alias of it, so one-shots of the same clip can overlap. Loops restart when they end. Every
/// Load has its Unload in <see cref="Dispose"/>. All calls come from the main thread (the audio system's frame).
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, List<Sound>> _idleAliases = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, (AudioClip Clip, Sound Alias, bool Loop)> _voices = new();
    readonly List<int> _finished = new();
    int _nextVoice;
    bool _disposed;

    RaylibAudioDevice() { }

    /// <summary>Opens the sound card. Without one it logs a single warning and returns null: the game plays silent.</summary>
    public static RaylibAudioDevice? TryOpen(Log log)
    {
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                log.Warning("No audio device could be opened; the game runs without sound.");
                return null;
            }
            return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"No audio device could be opened ({e.GetType().Name}); the game runs without sound.");
            return null;
        }
    }

    public void Load(AudioClip clip)
    {
        if (_disposed || _sounds.ContainsKey(clip) || clip.Samples.Length == 0) return;
        fixed (float* data = clip.Samples)
        {
            // Raylib copies the samples into its own buffer, so the managed array is only pinned for the call.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            _sounds[clip] = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        _idleAliases[clip] = new List<Sound>();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed) return 0;
        if (!_sounds.ContainsKey(clip)) Load(clip);
        if (!_sounds.TryGetValue(clip, out var sound)) return 0;
        var idle = _idleAliases[clip];
        Sound alias;
        if (idle.Count > 0) { alias = idle[^1]; idle.RemoveAt(idle.Count - 1); }
        else alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.SetSoundPitch(alias, pitch > 0f ? pitch : 1f);
        Raylib_cs.Raylib.SetSoundPan(alias, 0.5f); // a reused alias may still be to one side
        Raylib_cs.Raylib.PlaySound(alias);
        int voice = ++_nextVoice;
        _voices[voice] = (clip, alias, loop);
        return voice;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib_cs.Raylib.StopSound(v.Alias);
        _idleAliases[v.Clip].Add(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib_cs.Raylib.SetSoundVolume(v.Alias, volume);
    }

    // Raylib's pan runs from 1 (left) through 0.5 (the middle) to 0 (right).
    public void SetPan(int voice, float pan)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib_cs.Raylib.SetSoundPan(v.Alias, (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib_cs.Raylib.SetSoundPitch(v.Alias, pitch > 0f ? pitch : 1f);
    }

    public void Update()
    {
        if (_disposed) return;
        _finished.Clear();
        foreach (var (voice, v) in _voices)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib_cs.Raylib.PlaySound(v.Alias);
            else _finished.Add(voice);
        }
        foreach (var voice in _finished)
            if (_voices.Remove(voice, out var v)) _idleAliases[v.Clip].Add(v.Alias);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values)
        {
            Raylib_cs.Raylib.StopSound(v.Alias);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
        }
        _voices.Clear();
        foreach (var list in _idleAliases.Values)
            foreach (var alias in list) Raylib_cs.Raylib.UnloadSoundAlias(alias);
        _idleAliases.Clear();
        foreach (var sound in _sounds.Values) Raylib_cs.Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
