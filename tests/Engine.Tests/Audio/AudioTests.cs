/*
 * Tests how an AudioSource starts, ends, stops and changes its sound, and how the world's
 * AudioSystem passes that on to a device. The early tests set no device and judge by IsPlaying
 * after a number of steps, so a clip's length is counted in frames. The later ones put in a
 * recording device and compare its whole list of calls, in order, so one extra or missing call
 * fails them.
 */
using Engine.Audio;
using Engine.Data;

namespace Engine.Tests.Audio;

public class AudioTests
{
    const float Frame = 1f / 60f;

    /// <summary>Counts what reaches the sound card.</summary>
    sealed class FakeDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        int _next;
        public void Load(AudioClip clip) => Calls.Add($"load {clip.Name}");
        /// <summary>
        /// Voice numbers count up from 1, so "stop 1" in an expected list means the first sound
        /// started.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Calls.Add($"play {clip.Name}"); return ++_next; }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");
        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch}");
        /// <summary>
        /// Pan and the calls below are left out of the record, which keeps them from upsetting the
        /// exact comparisons.
        /// </summary>
        public void SetPan(int voice, float pan) { }
        public void Update() { }
        public void Dispose() { }
    }

    static (World world, AudioSource source) Gun(string clip = "shot")
    {
        var world = new World(new Log { EchoToConsole = false }) { RethrowExceptions = true };
        // Called for its effect: it sets up the world's sound, and the clips are looked up in the
        // assets after it.
        AudioSystem.Of(world);
        var o = new SceneObject("Gun");
        var source = o.AddComponent<AudioSource>();
        source.Clip = world.Assets.Get<AudioClip>(clip);
        world.Add(o);
        return (world, source);
    }

    [Fact]
    public void Every_game_clip_is_made_at_start_and_is_the_same_each_run()
    {
        var world = new World();
        AudioSystem.Of(world);
        foreach (var name in new[] { "shot", "punch", "beep", "cut", "click", "engine", "unlock", "fail", "break", "squeal" })
        {
            var clip = world.Assets.Get<AudioClip>(name);
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 0.02f, 2f);
            // At least one sample must rise above 0.05, so a clip of silence would fail.
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.05f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // A second synthesis must match sample for sample, which rules out unseeded randomness
            // in making the clips.
            Assert.Equal(clip.Samples, ClipSynth.Make(name).Samples);
        }
    }

    [Fact]
    public void Headless_a_source_plays_for_exactly_its_clips_length()
    {
        var (world, source) = Gun();
        // Rounded up to whole frames: a clip of 0.21 s is 12.6 frames, so it must still play after
        // 12 and be over after 13.
        int frames = (int)MathF.Ceiling(source.Clip!.Length / Frame);
        source.Play();
        for (int i = 0; i < frames - 1; i++) { world.Step(Frame); Assert.True(source.IsPlaying, $"stopped early at frame {i}"); }
        world.Step(Frame);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// With the time scale at 0 game time stands still, so the shot can only end if sound runs on
    /// unscaled time.
    /// </summary>
    [Fact]
    public void Sound_keeps_playing_through_a_pause()
    {
        var (world, source) = Gun();
        world.Time.TimeScale = 0f;
        source.Play();
        for (int i = 0; i < 60; i++) world.Step(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_stop_ends_everything_and_a_loop_plays_until_stopped()
    {
        var (world, source) = Gun("engine");
        source.Loop = true;
        source.Play();
        source.PlayOneShot(world.Assets.Get<AudioClip>("beep"));
        // Three seconds, longer than the 2 s allowed for a game clip, so what still plays is the
        // loop and not the one-shot.
        for (int i = 0; i < 180; i++) world.Step(Frame);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Switching_the_object_off_stops_its_sound()
    {
        var (world, source) = Gun();
        source.Play();
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play(); // an inactive source stays silent
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_device_loads_a_clip_once_and_hears_every_start_and_stop()
    {
        var (world, source) = Gun();
        var device = new FakeDevice();
        AudioSystem.Of(world).Device = device;
        source.Play();
        // Starting again ends the voice already playing, hence "stop 1" before the second play;
        // the clip is not loaded again.
        source.Play();
        for (int i = 0; i < 60; i++) world.Step(Frame);
        // a clip that runs out is the device's to end (a stop then would cut its last frame short)
        Assert.Equal(new[] { "load shot", "play shot", "stop 1", "play shot" }, device.Calls);
    }

    [Fact]
    public void A_new_volume_or_pitch_reaches_the_clip_that_plays_once_per_change()
    {
        var (world, source) = Gun("engine");
        var device = new FakeDevice();
        AudioSystem.Of(world).Device = device;
        source.Loop = true;
        source.Play();
        // Play already carried the starting volume and pitch, so this step sends nothing.
        world.Step(Frame);
        source.Pitch = 1.5f;
        world.Step(Frame);
        // A second step with the same pitch must add no call, as only a changed value is sent.
        world.Step(Frame);
        source.Volume = 0.5f;
        world.Step(Frame);
        Assert.Equal(new[] { "load engine", "play engine", "pitch 1 1.5", "volume 1 0.5" }, device.Calls);
    }

    /// <summary>
    /// A missing clip is a logged warning that names the object's path, and Play returns normally.
    /// </summary>
    [Fact]
    public void Playing_without_a_clip_warns_and_stays_silent()
    {
        var sink = new MemoryLogSink();
        var log = new Log { EchoToConsole = false };
        log.AddSink(sink);
        var world = new World(log);
        var o = new SceneObject("Guard");
        var source = o.AddComponent<AudioSource>();
        world.Add(o);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(sink.Contains("AudioSource on /Guard has no clip to play"));
    }
}
