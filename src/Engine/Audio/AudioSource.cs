namespace Engine.Audio;

/// <summary>
/// A sound source on an object: <see cref="Play"/> plays <see cref="Clip"/> from its start (again if it was playing),
/// <see cref="PlayOneShot"/> plays another clip over it, <see cref="Stop"/> stops both. <see cref="IsPlaying"/> is
/// true from a play until its clip's length has passed (a looping clip plays until stopped), with or without a sound
/// card. Changes to <see cref="Volume"/> and <see cref="Pitch"/> reach the clip that plays. Switching the source or its object off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Plays the clip whenever the source is enabled.</summary>
    public bool PlayOnStart;
    public bool Mute;
    /// <summary>Music rather than an effect: the music volume scales it, not the effects volume.</summary>
    public bool Music;

    struct Voice
    {
        public AudioClip Clip;
        public float Position;
        public int DeviceVoice;
        public bool Loop;
        public float VolumeScale;
    }

    Voice? _main;
    readonly List<Voice> _oneShots = new();
    AudioSystem? _system;
    float _appliedVolume = -1f;
    float _appliedPitch = 1f;

    /// <summary>Whether the clip or a one-shot is sounding.</summary>
    public bool IsPlaying => _main is not null || _oneShots.Count > 0;

    /// <summary>Seconds into the clip being played.</summary>
    public float PlayTime => _main?.Position ?? 0f;

    public void Play()
    {
        StopMain();
        if (Clip is null)
        {
            Object?.World?.Log.Warning($"AudioSource on {Object?.Path} has no clip to play");
            return;
        }
        if (!IsActiveAndEnabled) return;
        var system = System();
        _main = new Voice { Clip = Clip, Loop = Loop, VolumeScale = 1f, DeviceVoice = system?.DeviceStart(Clip, Audible(1f), Pitch, Loop) ?? 0 };
        _appliedVolume = Audible(1f);
        _appliedPitch = Pitch;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var system = System();
        _oneShots.Add(new Voice { Clip = clip, VolumeScale = volumeScale, DeviceVoice = system?.DeviceStart(clip, Audible(volumeScale), Pitch, false) ?? 0 });
    }

    public void Stop()
    {
        StopMain();
        foreach (var v in _oneShots) _system?.DeviceStop(v.DeviceVoice);
        _oneShots.Clear();
    }

    void StopMain()
    {
        if (_main is { } m) _system?.DeviceStop(m.DeviceVoice);
        _main = null;
    }

    float Audible(float scale) => Mute ? 0f : Math.Clamp(Volume * scale * (System()?.Mix(Music) ?? 1f), 0f, 1f);

    AudioSystem? System() => _system ??= Object?.World is { } w ? AudioSystem.Of(w) : null;

    protected internal override void OnEnabled()
    {
        System()?.Add(this);
        if (PlayOnStart && Clip is not null) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        _system?.Remove(this);
    }

    /// <summary>The world's device changed: a loop that plays goes on from the new one (its old voice went with the old device).</summary>
    internal void DeviceChanged()
    {
        if (_main is not { Loop: true } m) return;
        m.DeviceVoice = System()?.DeviceStart(m.Clip, Audible(1f), Pitch, true) ?? 0;
        _main = m;
        _appliedVolume = Audible(1f);
        _appliedPitch = Pitch;
    }

    internal void Advance(float dt)
    {
        float rate = MathF.Max(0f, Pitch);
        if (_main is { } m)
        {
            m.Position += dt * rate;
            if (m.Position >= m.Clip.Length)
            {
                if (m.Loop && m.Clip.Length > 0f) m.Position %= m.Clip.Length;
                else _main = null; // the device lets the clip run out itself: a stop here would cut its last frame
            }
            if (_main is not null) _main = m;
            float vol = Audible(1f);
            if (_main is not null && vol != _appliedVolume) { _system?.DeviceVolume(m.DeviceVoice, vol); _appliedVolume = vol; }
            // Volume and pitch follow the fields while the clip plays (an engine that rises with speed).
            if (_main is not null && Pitch != _appliedPitch) { _system?.DevicePitch(m.DeviceVoice, Pitch); _appliedPitch = Pitch; }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            v.Position += dt * rate;
            if (v.Position >= v.Clip.Length) _oneShots.RemoveAt(i);
            else _oneShots[i] = v;
        }
    }
}
