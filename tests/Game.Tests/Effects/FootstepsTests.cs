using System.Numerics;
using Engine.Audio;
using Engine.Data;
using RookPell.Boot;
using RookPell.Effects;

namespace Game.Tests.Effects;

public class FootstepsTests
{
    const float Frame = 1f / 60f;

    /// <summary>Counts the steps that reach the sound card.</summary>
    sealed class StepCounter : IAudioDevice
    {
        public int Steps;
        public void Load(AudioClip clip) { }
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { if (clip.Name == GameSounds.Step) Steps++; return 1; }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPan(int voice, float pan) { }
        public void Update() { }
        public void Dispose() { }
    }

    [Theory]
    [InlineData(0f, 0, 0, 0f)]        // standing still
    [InlineData(1.5f, 8, 9, 0f)]      // a walk: a step every 0.7 m, about two a second
    [InlineData(4.5f, 14, 15, 0f)]    // a run: longer strides, but more of them a second
    [InlineData(60f, 0, 0, 0f)]       // jumps to a new place each frame: no steps
    [InlineData(1.5f, 8, 9, 5f)]      // seen from close by
    [InlineData(1.5f, 0, 0, 60f)]     // too far from the view to be heard
    public void Steps_come_at_a_rate_that_follows_the_speed_and_fade_far_from_the_view(float speed, int least, int most, float cameraAway)
    {
        var world = new World(new Log { EchoToConsole = false }) { RethrowExceptions = true };
        GameSounds.Register(world.Assets);
        var counter = new StepCounter();
        AudioSystem.Of(world).Device = counter;
        var walker = new SceneObject("Walker");
        var steps = walker.AddComponent<Footsteps>();
        steps.Clip = world.Assets.Get<AudioClip>(GameSounds.Step);
        world.Add(walker);
        if (cameraAway > 0f)
        {
            var eye = new SceneObject("Camera");
            eye.AddComponent<Engine.Rendering.Camera>();
            eye.Transform.Position = new Vector3(0f, 18f, -cameraAway);
            world.Add(eye);
        }
        for (int i = 0; i < 240; i++)
        {
            walker.Transform.Position += new Vector3(speed * Frame, 0f, 0f);
            world.Step(Frame);
        }
        Assert.InRange(counter.Steps, least, most);
    }

    [Fact]
    public void Every_game_sound_is_made_the_same_each_run_and_loops_join_without_a_jump()
    {
        foreach (var name in GameSounds.Names)
        {
            var clip = GameSounds.Make(name);
            Assert.Equal(clip.Samples, GameSounds.Make(name).Samples);
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.01f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        }
        foreach (var kind in Enum.GetValues<AmbientKind>())
        {
            var s = GameSounds.Make(AmbientLoop.ClipName(kind)).Samples;
            // the seam is no bigger a step than the loop takes anywhere inside it
            float inside = 0f;
            for (int i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= inside, $"{kind}: the loop jumps at its seam");
        }
    }
}
