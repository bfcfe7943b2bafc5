namespace Engine.Audio;

/// <summary>
/// Where sound goes: the window's sound card, or nothing. The audio system calls it on the main thread only.
/// Voices are numbers the device hands out; a device that cannot play returns 0 and stays silent.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Prepares a clip once (the device keeps it until disposed).</summary>
    void Load(AudioClip clip);

    /// <summary>Starts a clip; returns a voice number, or 0 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Puts a playing voice to one side: -1 all left, 0 in the middle (both ears at full), 1 all right.</summary>
    void SetPan(int voice, float pan);

    /// <summary>Changes a playing voice's pitch (1 is the clip as made; an engine rising with speed).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Once per frame: restarts loops, frees finished voices.</summary>
    void Update();
}
