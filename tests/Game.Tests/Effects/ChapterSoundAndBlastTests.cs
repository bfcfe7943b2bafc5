/*
 * Runs whole chapters headless and checks their sounds and the boat's blast. Start boots a scene,
 * with a recorded input script where the chapter must be played, and puts a Card in place of the
 * audio device before the scene loads. The tests then step the world for a set time, or until
 * something happens in the scene, and read what the Card wrote down or what the particle system
 * and the camera report. Times are in game seconds at 60 frames each, so they do not depend on the
 * machine's speed.
 */
using Engine.Audio;
using Engine.Effects;
using Engine.Rendering;
using RookPell.Boot;
using RookPell.Effects;
using RookPell.Level;

namespace Game.Tests.Effects;

/// <summary>What the chapters sound like and how their blast looks, heard through a sound card that writes down what
/// it is asked to play: each place's loop from the start, the door a lock opens, the laundry's hum giving way to the
/// street once the van drives, and the boat's blast thrown up with the view jolted.</summary>
[Collection("LevelState")]
public sealed class ChapterSoundAndBlastTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-sounds-").FullName;
    /// <summary>
    /// Numbers the data folders, so a second Start in the same test would not read what the first
    /// one saved.
    /// </summary>
    int _runs;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Every sound started, by clip name, with whether it loops; and which are still playing.</summary>
    sealed class Card : IAudioDevice
    {
        public readonly List<(string Clip, bool Loop)> Started = new();
        readonly Dictionary<int, string> _voices = new();
        int _next;
        public IEnumerable<string> Playing => _voices.Values;
        public void Load(AudioClip clip) { }
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Started.Add((clip.Name, loop));
            // The number is raised before use, so the first voice is 1 and no sound gets 0 or a
            // number used earlier.
            _voices[++_next] = clip.Name;
            return _next;
        }
        /// <summary>
        /// A voice leaves the list only here. A one-shot sound that is never stopped stays in
        /// Playing, so ask Started about those.
        /// </summary>
        public void Stop(int voice) => _voices.Remove(voice);
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPan(int voice, float pan) { }
        public void Update() { }
        public void Dispose() { }
    }

    (GameBoot Boot, Card Card) Start(string scene, string? script = null)
    {
        LevelState.ResetForNewRun();
        var run = Path.Combine(_dir, $"run-{++_runs}");
        var boot = GameBoot.Create(new BootSettings
        {
            Headless = true,
            Scene = scene,
            InputFile = script is null ? null : Path.Combine(ScriptDir(), "..", "Playthroughs", script),
            DataDir = Path.Combine(run, "data"),
            Seed = 1,
        }, new Engine.Data.Log { EchoToConsole = false });
        var card = new Card();
        // The device is swapped after the boot creates the world and before the scene loads, so
        // sounds started on the first frame are recorded too.
        AudioSystem.Of(boot.World).Device = card;
        // Progress is set to the chapter being started. An unknown scene name has no number and
        // throws here.
        boot.World.Prefs.SetInt(Levels.ProgressKey, Levels.NumberOf(scene)!.Value);
        boot.LoadFirstScene(scene);
        return (boot, card);
    }

    static void Play(World world, double seconds)
    {
        // Seconds are rounded to whole frames: 0.5 gives 30 steps, and 0.1 gives 6.
        for (int i = 0, n = (int)Math.Round(seconds * 60); i < n; i++) world.Step(HeadlessRunner.FrameTime);
    }

    static bool StepUntil(World world, Func<bool> done, double seconds)
    {
        for (int i = 0, n = (int)Math.Round(seconds * 60); i < n; i++)
        {
            // The condition is checked before each step and once more after the last, so one that
            // already holds costs no step and one met on the final frame still counts.
            if (done()) return true;
            world.Step(HeadlessRunner.FrameTime);
        }
        return done();
    }

    [Theory]
    [InlineData("Level_1", AmbientKind.CellBlock)]
    [InlineData("Level_2", AmbientKind.CellBlock)]  // the guards' corridor
    [InlineData("Level_3", AmbientKind.CellBlock)]  // the wardens' wing
    [InlineData("Level_4", AmbientKind.Yard)]       // the exercise yard
    [InlineData("Level_5", AmbientKind.CellBlock)]  // the laundry, until the van drives
    [InlineData("Level_6", AmbientKind.Street)]     // the country lane
    [InlineData("Level_7", AmbientKind.CellBlock)]  // indoors, the warden's house
    [InlineData("Level_8", AmbientKind.Street)]     // the coast road
    [InlineData("Level_9", AmbientKind.Docks)]
    [InlineData("Level_10", AmbientKind.Docks)]     // the old pier
    public void Each_chapter_plays_its_place_s_loop_from_the_opening_cutscene_on(string scene, AmbientKind kind)
    {
        var (boot, card) = Start(scene);
        using (boot)
        {
            Play(boot.World, 0.5);
            // The whole list is compared, so a second ambient loop, or the same one started twice,
            // fails as well as a wrong one.
            Assert.Equal([(AmbientLoop.ClipName(kind), true)], card.Started.Where(s => s.Loop && s.Clip.StartsWith("ambient.", StringComparison.Ordinal)));
            Assert.Contains(AmbientLoop.ClipName(kind), card.Playing);
        }
    }

    [Fact]
    public void In_chapter_5_the_laundry_s_hum_gives_way_to_the_street_once_the_van_drives()
    {
        var (boot, card) = Start("Level_5", "level5_dropoff.input");
        using (boot)
        {
            // The object may not be found yet, and a missing one counts as not active, so the wait
            // goes on instead of failing.
            Assert.True(StepUntil(boot.World, () => boot.World.Find("/Level/Task_Drive")?.ActiveInHierarchy == true, 20));
            Play(boot.World, 0.1);
            Assert.Contains(AmbientLoop.StreetClip, card.Playing);
            Assert.DoesNotContain(AmbientLoop.CellBlockClip, card.Playing);
        }
    }

    [Theory]
    [InlineData("Level_2", "level2_lock.input", "/Level/Workshop/Door", 29)]
    [InlineData("Level_9", "chapter9_voss.input", "/Level/Office_Safe/Safe_Door", 45)]
    public void A_door_that_its_lock_opens_is_heard_as_it_goes(string scene, string script, string door, double seconds)
    {
        var (boot, card) = Start(scene, script);
        using (boot)
        {
            // Looked up once while the door is there; afterwards the reference shows it gone
            // whether it was destroyed or only switched off.
            var shut = boot.World.Find(door)!;
            Assert.True(StepUntil(boot.World, () => !shut.IsAlive || !shut.ActiveSelf, seconds));
            // Checked on the frame the door goes: the sound must have started by then, and only
            // once in the run so far.
            Assert.Single(card.Started, s => s.Clip == GameSounds.Door);
        }
    }

    [Fact]
    public void The_boat_s_blast_throws_its_burst_up_and_jolts_the_view()
    {
        var (boot, _) = Start("Level_10", "chapter10_blast.input");
        using (boot)
        {
            var world = boot.World;
            var blast = world.Find("/Level/Blast")!;
            var particles = ParticleSystem.Of(world);
            int before = 0;
            // The condition also records the burst count on every check while the blast is still
            // off. The last value therefore comes from just before it went off, and earlier bursts
            // in the chapter are not credited to it.
            Assert.True(StepUntil(world, () => { if (!blast.ActiveSelf) before = particles.Bursts; return blast.ActiveSelf; }, 50));
            Assert.True(particles.Bursts > before);
            // Half the blast's particle count is enough, which leaves room for some not being
            // alive on this frame.
            Assert.True(particles.Count >= GameParticles.Blast.Count / 2);
            var view = world.Find("/Camera")!.GetComponent<FollowCamera>()!;
            Assert.True(view.ShakeAmount > 0.1f);
        }
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the input scripts are found
    /// from the source tree, not from the build folder. Moving this file to another depth breaks
    /// the lookup.
    /// </summary>
    static string ScriptDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
