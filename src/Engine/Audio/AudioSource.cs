namespace Engine.Audio;

/// <summary>
/// A sound source on an object: <see cref="Play"/> plays <see cref="Clip"/> from its start (again if it was playing),
/// <see cref="PlayOneShot"/> plays another clip over it, <see cref="Stop"/> stops both. <see cref="IsPlaying"/> is
/// true from a play until its clip's length has passed (a looping clip plays until stopped), with or without a sound
/// card. Changes to <see cref="Volume"/> and <see cref="Pitch"/> reach the clip that plays. Switching the source or its object off stops it.
/// A <see cref="Spatial"/> source is heard from where its object is: full within a quarter of <see cref="Range"/>,
/// fading to silence at the range, and to the side of the listener it lies on; its sounds follow as it or the
/// listener moves.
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
    /// <summary>Heard from where the object is; off for sounds that belong to no place (a lock's clicks close up, a level's hum).</summary>
    public bool Spatial = true;
    /// <summary>Metres from the listener at which a spatial sound is no longer heard.</summary>
    public float Range = 30f;

    struct Voice
    {
        public AudioClip Clip;
        public float Position;
        public int DeviceVoice;
        public bool Loop;
        public float VolumeScale;
        public float AppliedVolume;
        public float AppliedPan;
    }

    Voice? _main;
    readonly List<Voice> _oneShots = new();
    AudioSystem? _system;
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
        _main = Start(Clip, 1f, Loop);
        _appliedPitch = Pitch;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        _oneShots.Add(Start(clip, volumeScale, false));
    }

    Voice Start(AudioClip clip, float scale, bool loop)
    {
        var heard = Heard();
        float vol = Audible(scale, heard);
        var v = new Voice { Clip = clip, Loop = loop, VolumeScale = scale, AppliedVolume = vol, AppliedPan = heard.Pan };
        if (System() is { } system)
        {
            v.DeviceVoice = system.DeviceStart(clip, vol, Pitch, loop);
            if (heard.Pan != 0f) system.DevicePan(v.DeviceVoice, heard.Pan);
        }
        return v;
    }

    /// <summary>How the listener hears this source now: loudness and side; plain when it is not spatial or nothing listens.</summary>
    public Hearing Heard()
    {
        if (!Spatial || Object is null || System()?.Ear is not { } ear) return Hearing.Plain;
        return ear.Hear(Transform.Position, Range * 0.25f, Range);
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

    float Audible(float scale, Hearing heard) => Mute ? 0f : Math.Clamp(Volume * scale * heard.Gain * (System()?.Mix(Music) ?? 1f), 0f, 1f);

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
        var fresh = Start(m.Clip, 1f, true);
        fresh.Position = m.Position;
        _main = fresh;
        _appliedPitch = Pitch;
    }

    internal void Advance(float dt)
    {
        float rate = MathF.Max(0f, Pitch);
        if (_main is null && _oneShots.Count == 0) return;
        var heard = Heard();
        if (_main is { } m)
        {
            m.Position += dt * rate;
            bool ended = false;
            if (m.Position >= m.Clip.Length)
            {
                if (m.Loop && m.Clip.Length > 0f) m.Position %= m.Clip.Length;
                else ended = true; // the device lets the clip run out itself: a stop here would cut its last frame
            }
            if (ended) _main = null;
            else
            {
                // Volume, side and pitch follow the fields and the listener while the clip plays (an engine that rises
                // with speed and passes by).
                Follow(ref m, heard);
                if (Pitch != _appliedPitch) { _system?.DevicePitch(m.DeviceVoice, Pitch); _appliedPitch = Pitch; }
                _main = m;
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            v.Position += dt * rate;
            if (v.Position >= v.Clip.Length) { _oneShots.RemoveAt(i); continue; }
            Follow(ref v, heard);
            _oneShots[i] = v;
        }
    }

    void Follow(ref Voice v, Hearing heard)
    {
        float vol = Audible(v.VolumeScale, heard);
        if (vol != v.AppliedVolume) { _system?.DeviceVolume(v.DeviceVoice, vol); v.AppliedVolume = vol; }
        if (heard.Pan != v.AppliedPan) { _system?.DevicePan(v.DeviceVoice, heard.Pan); v.AppliedPan = heard.Pan; }
    }
}
