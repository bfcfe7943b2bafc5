/*
 * Checks that the Humanoid table turns character parameters into the right FigurePose. Person
 * builds a bare world with one Figure and one Animator, so the first tests drive the table
 * directly: set parameters, step the world, read figure.Pose. Another test reads the table's text
 * lines to catch states without a pose and parameters that no transition tests. The last one runs
 * a real brother in a CharacterRig, where input and LevelState set the parameters.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Input;
using Engine.Rendering;
using RookPell.Boot;
using RookPell.Level;
using RookPell.Platform.Character;

namespace Game.Tests.Characters;

/// <summary>The pose a person shows comes from the Humanoid table: the character sets parameters, the table picks the
/// state, the state names the clip.</summary>
[Collection("LevelState")]
public class AnimationTableTests
{
    /// <summary>
    /// The animator needs its table before the object enters the world and is stepped.
    /// RethrowExceptions lets an error inside a component fail the test.
    /// </summary>
    static (World world, Animator anim, Figure figure) Person()
    {
        var world = new World(TestLog.New(out _)) { RethrowExceptions = true };
        var o = new SceneObject("Person");
        var figure = o.AddComponent<Figure>();
        var anim = o.AddComponent<Animator>();
        anim.Table = GameAnimations.Humanoid;
        world.Add(o);
        return (world, anim, figure);
    }

    /// <summary>Parameters as "Name" (a set flag) or "Name=value"; the pose the table gives for them.</summary>
    [Theory]
    [InlineData("", FigurePose.Idle)]
    [InlineData("Speed=1", FigurePose.Walk)]
    [InlineData("Speed=4 Running", FigurePose.Run)]
    [InlineData("Crouch", FigurePose.Crouch)]
    [InlineData("Speed=1 Crouch", FigurePose.CrouchWalk)]
    [InlineData("Speed=4 Running Crouch", FigurePose.CrouchWalk)]
    [InlineData("Speed=1 Aiming", FigurePose.Shoot)]
    [InlineData("Crouch Aiming", FigurePose.Crouch)]
    [InlineData("Speed=1 Punching", FigurePose.Punch)]
    [InlineData("Crouch TakingDown", FigurePose.TakeDown)]
    [InlineData("Speed=4 Running Flinching", FigurePose.HitReaction)]
    [InlineData("Rolling", FigurePose.Run)]
    [InlineData("Punching Surrender", FigurePose.Surrender)]
    [InlineData("Driving", FigurePose.Drive)]
    [InlineData("Surrender Dead", FigurePose.Death)]
    public void The_parameters_pick_the_state_whose_clip_is_drawn(string parameters, FigurePose pose)
    {
        var (world, anim, figure) = Person();
        // This step runs before any parameter is set, so the figure has settled in its starting
        // state and the next single step must make the whole change.
        world.Step(1f / 60f);
        foreach (var p in parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = p.Split('=');
            if (parts.Length == 2) anim.SetFloat(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            else anim.SetBool(p, true);
        }
        world.Step(1f / 60f);
        // The rows with several parameters fix which one wins: crouching beats running and aiming,
        // aiming beats walking, and death beats surrender.
        Assert.Equal(pose, figure.Pose);
    }

    [Fact]
    public void A_move_ends_in_the_walk_the_same_frame_and_death_holds()
    {
        var (world, anim, figure) = Person();
        anim.SetFloat(HumanoidParameter.Speed, 1f);
        anim.SetBool(HumanoidParameter.Punching, true);
        world.Step(1f / 60f);
        Assert.Equal(FigurePose.Punch, figure.Pose);
        // Speed is still 1, so the punch must give way to the walk in one step, without an idle
        // frame between.
        anim.SetBool(HumanoidParameter.Punching, false);
        world.Step(1f / 60f);
        Assert.Equal(FigurePose.Walk, figure.Pose);

        anim.SetBool(HumanoidParameter.Dead, true);
        world.Step(1f / 60f);
        // Dead was set for one frame only. With the flag cleared and a punch asked for over 2 s,
        // the pose must still be Death, so no transition may lead out of that state.
        anim.SetBool(HumanoidParameter.Dead, false);
        anim.SetBool(HumanoidParameter.Punching, true);
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.Equal(FigurePose.Death, figure.Pose);
    }

    [Fact]
    public void Every_state_shows_a_pose_and_every_parameter_a_character_sets_is_read_by_the_table()
    {
        foreach (var line in GameAnimations.Humanoid.States)
        {
            var state = Animator.ParseState(line, out var error);
            Assert.True(state is not null, $"\"{line}\": {error}");
            Assert.True(Enum.TryParse<FigurePose>(state.Clip, out _), $"\"{line}\" shows \"{state.Clip}\", which is no pose");
        }
        // Collects the parameter named by each transition. The loop below goes through the public
        // fields of HumanoidParameter by reflection, so a constant added there without a
        // transition that tests it fails here; the fields must be static strings for the cast to
        // work.
        var tested = GameAnimations.Humanoid.Transitions.Select(t => AnimatorTransition.Parse(t, out _)!.Parameter).ToHashSet();
        foreach (var field in typeof(HumanoidParameter).GetFields())
            Assert.Contains((string)field.GetValue(null)!, tested);
        // the walks step at their stride so the feet keep pace with the ground
        foreach (var walk in new[] { "Walk", "Run", "CrouchWalk" })
            Assert.True(GameAnimations.Humanoid.States.Select(l => Animator.ParseState(l, out _)!).Single(s => s.Name == walk).Stride > 0f);
    }

    [Fact]
    public void A_brother_creeps_when_he_walks_crouched_and_holds_the_gun_out_after_a_shot()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        var figure = brother.GetComponent<Figure>()!;
        rig.Step();
        // Crouching is a shared switch on LevelState, not an input; the controller sees it through
        // the hooks that the rig installs.
        LevelState.IsCrouch = true;
        rig.Input.Held.Add(Key.W);
        rig.Step(20);
        Assert.Equal(FigurePose.CrouchWalk, figure.Pose);
        Assert.True(figure.FollowsAnimator);

        LevelState.IsCrouch = false;
        rig.Input.Held.Clear();
        rig.Step(20);
        Assert.Equal(FigurePose.Idle, figure.Pose);
        brother.ShowShot();
        rig.Step();
        Assert.Equal(FigurePose.Shoot, figure.Pose);
        // Turns the pose time into frames and adds two to pass its end: a time of 0.5 s would give
        // 32 frames.
        rig.Step((int)(CharacterCore.ShotPoseTime * 60f) + 2);
        Assert.Equal(FigurePose.Idle, figure.Pose);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == Engine.Data.LogLevel.Error);
    }
}
