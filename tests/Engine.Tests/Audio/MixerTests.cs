using System.Numerics;
using Engine.Audio;
using Engine.Data;
using Engine.UI;

namespace Engine.Tests.Audio;

/// <summary>The software mixer: what it writes is what the sources play, at the volumes the player set.</summary>
public class MixerTests
{
    const float Frame = 1f / 60f;

    static AudioClip Tone(string name, float seconds, float level = 0.5f, int rate = ClipSynth.SampleRate) =>
        new(name, rate, Enumerable.Repeat(level, (int)(seconds * rate)).ToArray());

    static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    static (World World, SoftwareMixer Mixer, AudioSource Source) Rig(AudioClip clip, bool music = false)
    {
        var world = new World(new Log { EchoToConsole = false }) { RethrowExceptions = true };
        var mixer = new SoftwareMixer(null);
        AudioSystem.Of(world).Device = mixer;
        var o = new SceneObject("Speaker");
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Music = music;
        world.Add(o);
        return (world, mixer, source);
    }

    [Fact]
    public void A_clip_sounds_for_its_length_at_its_volume_then_the_mix_is_silent_and_frames_add_up_to_the_rate()
    {
        var (world, mixer, source) = Rig(Tone("tone", 0.1f));
        source.Volume = 0.5f;
        source.Play();
        world.Step(Frame);
        Assert.Equal(0.25f, Peak(mixer.LastFrame), 3);
        long sounding = 0;
        for (int i = 0; i < 59; i++)
        {
            world.Step(Frame);
            if (Peak(mixer.LastFrame) > 0f) sounding++;
        }
        // 0.1 s is six frames; the clip at 22.05 kHz fills 0.1 s of the 44.1 kHz mix, no more
        Assert.Equal(5, sounding);
        Assert.Equal(0, mixer.VoiceCount);
        Assert.Equal(SoftwareMixer.OutputRate, mixer.SamplesMixed);
    }

    [Fact]
    public void Master_music_and_effects_volumes_scale_their_own_sources_and_a_change_reaches_a_playing_loop_at_once()
    {
        var loop = Tone("hum", 0.5f, 0.8f);
        var (world, mixer, music) = Rig(loop, music: true);
        music.Loop = true;
        var audio = AudioSystem.Of(world);
        music.Play();
        world.Step(Frame);
        Assert.Equal(0.8f, Peak(mixer.LastFrame), 3);

        audio.MusicVolume = 0.5f;
        world.Step(Frame); // the volume goes to the voice in this frame's advance, before the mix
        Assert.Equal(0.4f, Peak(mixer.LastFrame), 3);
        audio.MasterVolume = 0.5f;
        world.Step(Frame);
        Assert.Equal(0.2f, Peak(mixer.LastFrame), 3);
        audio.EffectsVolume = 0f; // not this source's volume
        world.Step(Frame);
        Assert.Equal(0.2f, Peak(mixer.LastFrame), 3);
        audio.MusicVolume = 0f;
        world.Step(Frame);
        Assert.Equal(0f, Peak(mixer.LastFrame));
        Assert.Equal(1, mixer.VoiceCount); // still looping, only silent

        // an effect started now is silent under effects at 0, and heard once they come back
        var shot = new SceneObject("Gun").AddComponent<AudioSource>();
        world.Add(shot.Object);
        shot.Clip = Tone("bang", 0.5f, 0.6f);
        shot.Play();
        world.Step(Frame);
        Assert.Equal(0f, Peak(mixer.LastFrame));
        audio.EffectsVolume = 1f;
        world.Step(Frame);
        Assert.Equal(0.3f, Peak(mixer.LastFrame), 3);
    }

    [Fact]
    public void Pitch_shortens_a_clip_loops_wrap_and_stop_silences()
    {
        var mixer = new SoftwareMixer(null);
        var clip = Tone("tone", 0.1f);
        mixer.Play(clip, 1f, 2f, false);
        mixer.Render(0.05f);
        Assert.True(Peak(mixer.LastFrame) > 0f);
        Assert.Equal(0, mixer.VoiceCount); // twice as fast: 0.05 s
        int loop = mixer.Play(clip, 1f, 1f, true);
        for (int i = 0; i < 30; i++) mixer.Render(Frame);
        Assert.Equal(0.5f, Peak(mixer.LastFrame), 3);
        mixer.Stop(loop);
        mixer.Render(Frame);
        Assert.Equal(0f, Peak(mixer.LastFrame));
    }

    /// <summary>What reaches the sound card behind the mixer.</summary>
    sealed class Card : IAudioDevice
    {
        public readonly List<string> Playing = new();
        public void Load(AudioClip clip) { }
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Playing.Add(clip.Name); return Playing.Count; }
        public void Stop(int voice) => Playing[voice - 1] = "";
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPan(int voice, float pan) { }
        public void Update() { }
        public void Dispose() { }
    }

    [Fact]
    public void A_loop_started_before_the_card_opens_is_heard_on_it_and_in_the_file()
    {
        // the scene's hum starts with the scene, before the window opens the card
        var (world, mixer, hum) = Rig(Tone("hum", 0.5f), music: true);
        var audio = AudioSystem.Of(world);
        audio.Device = null;
        hum.Loop = true;
        hum.Play();
        world.Step(Frame);
        audio.Device = mixer; // --audio-out: the file hears it from here on
        world.Step(Frame);
        Assert.True(Peak(mixer.LastFrame) > 0f);
        var card = new Card();
        mixer.Inner = card; // the window opened its card
        Assert.Equal(new[] { "hum" }, card.Playing);
        hum.Stop();
        Assert.Equal(new[] { "" }, card.Playing);

        // without a file the card is the device, and the loop moves to it as well
        hum.Play();
        var second = new Card();
        audio.Device = second;
        Assert.Equal(new[] { "hum" }, second.Playing);
    }

    [Fact]
    public void The_wav_file_holds_the_mix_as_16_bit_stereo_and_opens_before_it_is_closed()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("rookpell-wav-").FullName, "mix.wav");
        using (var mixer = new SoftwareMixer(WavWriter.ToFile(path, SoftwareMixer.OutputRate, SoftwareMixer.Channels)))
        {
            mixer.Play(Tone("tone", 1f, 0.5f, SoftwareMixer.OutputRate), 1f, 1f, false);
            for (int i = 0; i < 30; i++) mixer.Render(Frame);
            // a run that stops here (killed) still leaves a file whose header counts what was written
            using var early = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var head = new byte[44];
            early.ReadExactly(head);
            Assert.Equal(SoftwareMixer.OutputRate * 2, BitConverter.ToInt32(head, 40)); // half a second, two ears of 16 bits
        }
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal((short)2, BitConverter.ToInt16(bytes, 22)); // stereo
        Assert.Equal(SoftwareMixer.OutputRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(SoftwareMixer.OutputRate * 4, BitConverter.ToInt32(bytes, 28));
        Assert.Equal((short)4, BitConverter.ToInt16(bytes, 32));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(short.MaxValue / 2, BitConverter.ToInt16(bytes, 44), 1f);
        Assert.Equal(short.MaxValue / 2, BitConverter.ToInt16(bytes, 46), 1f); // the right ear, in the middle as loud
        Assert.Throws<ArgumentException>(() => new SoftwareMixer(new WavWriter(new MemoryStream(), SoftwareMixer.OutputRate, 1)));
    }

    /// <summary>A sound of the game's world, heard by a listener at the origin facing +Z (its right is +X).</summary>
    static (World World, SoftwareMixer Mixer, AudioSource Source, SceneObject Ear) Placed(Vector3 at, float range = 30f)
    {
        var (world, mixer, source) = Rig(Tone("bang", 1f, 0.8f));
        source.Range = range;
        source.Transform.Position = at;
        var ear = new SceneObject("Camera");
        ear.AddComponent<Engine.Rendering.Camera>();
        ear.Transform.Position = new Vector3(0f, 12f, 0f); // high over the ground, as the game is seen
        world.Add(ear);
        return (world, mixer, source, ear);
    }

    [Theory]
    [InlineData(-6f, 0f, 1f)]     // to the left, near: the left ear full, the right quieter
    [InlineData(6f, 0f, 1f)]      // to the right
    [InlineData(0f, 5f, 1f)]      // straight ahead: both ears alike
    [InlineData(0f, 18.75f, 0.5f)] // half-way from full (within a quarter of the range) to its edge: half as loud
    [InlineData(-40f, 0f, 0f)]    // beyond the range: silent
    public void A_sound_in_the_world_is_heard_from_its_side_and_fades_with_distance(float x, float z, float loudness)
    {
        var (world, mixer, source, _) = Placed(new Vector3(x, 0f, z));
        source.Play();
        world.Step(Frame);
        float left = mixer.Peak(0), right = mixer.Peak(1);
        Assert.Equal(0.8f * loudness, MathF.Max(left, right), 2);
        if (x < 0f && loudness > 0f) Assert.True(left > 1.5f * right, $"left {left:F3}, right {right:F3}");
        else if (x > 0f) Assert.True(right > 1.5f * left, $"left {left:F3}, right {right:F3}");
        else Assert.Equal(left, right, 4);
        Assert.True(source.IsPlaying); // silent far away, but still playing its length
    }

    [Fact]
    public void A_playing_loop_follows_as_the_listener_turns_and_walks_away_and_a_plain_source_ignores_both()
    {
        var (world, mixer, source, ear) = Placed(new Vector3(-5f, 0f, 0f));
        source.Loop = true;
        source.Play();
        world.Step(Frame);
        Assert.True(mixer.Peak(0) > mixer.Peak(1));
        ear.Transform.Rotation = MathX.Euler(0f, 180f, 0f); // turned round: the sound is now on the right
        world.Step(Frame);
        Assert.True(mixer.Peak(1) > mixer.Peak(0));
        ear.Transform.Position = new Vector3(40f, 12f, 0f);
        world.Step(Frame);
        Assert.Equal(0f, mixer.Peak(0) + mixer.Peak(1));

        source.Spatial = false; // a level's hum: everywhere alike
        world.Step(Frame);
        Assert.Equal((0.8f, 0.8f), (mixer.Peak(0), mixer.Peak(1)));
    }

    [Fact]
    public void A_listener_of_its_own_hears_in_place_of_the_camera()
    {
        var (world, mixer, source, _) = Placed(new Vector3(10f, 0f, 0f), range: 12f);
        var player = new SceneObject("Player");
        player.AddComponent<AudioListener>();
        player.Transform.Position = new Vector3(10f, 0f, -1f);
        world.Add(player);
        source.Play();
        world.Step(Frame);
        // at the player's feet: full, in both ears; from the camera it would be 10 m off to the right and faint
        Assert.Equal((0.8f, 0.8f), (mixer.Peak(0), mixer.Peak(1)));
    }

    [Fact]
    public void A_button_click_is_heard_on_the_effects_volume()
    {
        var world = new World(new Log { EchoToConsole = false }) { RethrowExceptions = true };
        var mixer = new SoftwareMixer(null);
        var audio = AudioSystem.Of(world);
        audio.Device = mixer;
        UiSystem.Of(world).ClickSound = Tone("click", 0.05f, 0.5f);
        UiSystem.Of(world).ClickVolume = 1f;
        var button = new SceneObject("Button").AddComponent<Button>();
        world.Add(button.Object);
        Assert.True(button.Press());
        world.Step(Frame);
        Assert.Equal(0.5f, Peak(mixer.LastFrame), 3);
        audio.EffectsVolume = 0.5f;
        Assert.True(button.Press());
        world.Step(Frame);
        Assert.Equal(0.25f + 0.5f, Peak(mixer.LastFrame), 3); // the first click's tail under the second

        // the immediate-mode GUI's buttons click too
        for (int i = 0; i < 10; i++) world.Step(Frame);
        var gui = UiSystem.Of(world).Gui;
        gui.Begin(1280, 720, new System.Numerics.Vector2(5, 5), down: false, held: false, up: false, new[] { "Abort" });
        Assert.True(gui.Button(0, 0, 10, 10, "Abort"));
        world.Step(Frame);
        Assert.Equal(0.25f, Peak(mixer.LastFrame), 3);
    }
}
