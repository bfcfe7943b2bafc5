namespace Engine.Audio;

/// <summary>
/// The world's sound: it registers the synthesised clips in <see cref="World.Assets"/> when made, advances every
/// sound source's play position by real time each frame (sounds keep playing through a pause, as players expect),
/// and hands starts and stops to the <see cref="Device"/>. With no device (headless, or no sound card) it is silent
/// but every source still reports playing for exactly its clip's length. A <see cref="SoftwareMixer"/> as the device
/// mixes every frame's sound itself (into a file), wrapping the card when there is one.
/// <para>Sounds on objects are heard from the <see cref="AudioListener"/> (or, with none, the main camera): each
/// frame the audio system takes the listener's place once, and every spatial source's volume and side follow from
/// its distance and direction (<see cref="Ear.Hear"/>). With no listener and no camera every sound is heard plainly.</para>
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    readonly List<AudioSource> _sources = new();
    readonly List<AudioSource> _pass = new();
    readonly HashSet<AudioClip> _loaded = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioListener> _listeners = new();
    readonly List<Rendering.Camera> _cameras = new();
    Rendering.Camera? _camera;
    float _cameraAge = float.MaxValue;
    Ear? _ear;
    int _earFrame = -1;
    readonly World _world;
    IAudioDevice? _device;

    AudioSystem(World world)
    {
        _world = world;
        ClipSynth.RegisterAll(world.Assets);
    }

    /// <summary>A camera newly switched on (the car's) is looked for this often, in seconds; a camera that goes
    /// is replaced at once.</summary>
    const float CameraLookEvery = 0.5f;

    internal void AddListener(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
        _earFrame = -1;
    }

    internal void RemoveListener(AudioListener l)
    {
        _listeners.Remove(l);
        _earFrame = -1;
    }

    /// <summary>Where sounds are heard from this frame, or null when nothing listens (a test, a world without a view).</summary>
    public Ear? Ear
    {
        get
        {
            if (_earFrame != _world.Time.FrameCount) TakeEar();
            return _ear;
        }
    }

    void TakeEar()
    {
        _earFrame = _world.Time.FrameCount;
        foreach (var l in _listeners)
            if (l.IsActiveAndEnabled)
            {
                _ear = new Ear(l.Transform.Position, l.Transform.Right, l.AcrossTheGround);
                return;
            }
        _cameraAge += _world.Time.UnscaledDeltaTime;
        if (_camera is not { IsActiveAndEnabled: true } || _cameraAge >= CameraLookEvery) FindCamera();
        // a view from above hears across the ground
        _ear = _camera is { } c ? new Ear(c.Transform.Position, c.Transform.Right, true) : null;
    }

    /// <summary>The main camera by the renderer's rule (tagged MainCamera, else the on-screen camera of least depth),
    /// found without allocating.</summary>
    void FindCamera()
    {
        _cameraAge = 0f;
        _camera = null;
        _world.FindObjectsOfType(_cameras);
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.CompareTag("MainCamera")) { _camera = c; break; }
            if (c.TargetTexture is null && (_camera is null || c.Depth < _camera.Depth)) _camera = c;
        }
        _cameras.Clear();
    }

    public static AudioSystem Of(World world)
    {
        var s = world.GetSystem<AudioSystem>();
        if (s is null)
        {
            s = new AudioSystem(world);
            world.AddSystem(s);
        }
        return s;
    }

    /// <summary>The sound card, or null for silence. Setting it loads the clips it will need as they are played.</summary>
    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            if (ReferenceEquals(_device, value)) return;
            _device = value;
            _loaded.Clear();
            // Loops started before the card opened (a scene's hum from its first frame) are heard on it too.
            foreach (var source in _sources) source.DeviceChanged();
        }
    }

    /// <summary>Scales every source's volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Scales the sources marked as music (<see cref="AudioSource.Music"/>), 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Scales every other source: effects, voices, the interface's sounds; 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>What a source of that kind is scaled by: the master volume times its channel's. Playing sounds follow a change at once.</summary>
    public float Mix(bool music) => Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(music ? MusicVolume : EffectsVolume, 0f, 1f);

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal int DeviceStart(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_device is null) return 0;
        if (_loaded.Add(clip)) _device.Load(clip);
        return _device.Play(clip, Math.Clamp(volume, 0f, 1f), pitch, loop);
    }

    internal void DeviceStop(int voice)
    {
        if (voice != 0) _device?.Stop(voice);
    }

    internal void DeviceVolume(int voice, float volume)
    {
        if (voice != 0) _device?.SetVolume(voice, Math.Clamp(volume, 0f, 1f));
    }

    internal void DevicePan(int voice, float pan)
    {
        if (voice != 0) _device?.SetPan(voice, Math.Clamp(pan, -1f, 1f));
    }

    internal void DevicePitch(int voice, float pitch)
    {
        if (voice != 0) _device?.SetPitch(voice, pitch);
    }

    void IWorldSystem.Frame(World world)
    {
        float dt = world.Time.UnscaledDeltaTime;
        _pass.Clear();
        _pass.AddRange(_sources);
        foreach (var s in _pass) s.Advance(dt);
        // The software mix covers the frame's sounds after they started, so a file of the run hears what a card would.
        (_device as SoftwareMixer)?.Render(dt);
        _device?.Update();
    }

    /// <summary>
    /// Plays a sound that belongs to no object (the interface's clicks) on the effects volume; it plays to its end.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null) return;
        DeviceStart(clip, Math.Clamp(volume * Mix(false), 0f, 1f), 1f, false);
    }
}
