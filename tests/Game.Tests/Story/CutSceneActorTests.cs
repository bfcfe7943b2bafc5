/*
 * Drives a Figure through an Animator and a CutSceneActor and checks its pose, pose time and the
 * ground it covers, then measures the acted poses themselves. The Actor helper builds the object
 * in code: state strings give the controller its states, and the pose line "Argue Gesture" makes
 * the state Argue show the Gesture pose. Most timing goes through StoryRig's steps, while Top goes
 * round the controller and writes Pose and PoseTime itself.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using RookPell.Story;

namespace Game.Tests.Story;

/// <summary>Cutscene characters acted out by their animation controllers, and the acted poses they are drawn in.</summary>
[Collection("LevelState")]
public class CutSceneActorTests
{
    static (Animator Anim, Figure Figure, CutSceneActor Actor) Actor(StoryRig r, params string[] states)
    {
        var o = new SceneObject("Actor");
        var figure = o.AddComponent<Figure>();
        var anim = o.AddComponent<Animator>();
        anim.States = [.. states];
        var actor = o.AddComponent<CutSceneActor>();
        // Set before World.Add, since pose lines are read as the object joins the world.
        actor.Poses = ["Argue Gesture"];
        r.World.Add(o);
        return (anim, figure, actor);
    }

    [Fact]
    public void The_controllers_state_names_the_pose_walking_carries_the_figure_forward_and_a_stopped_controller_freezes_it()
    {
        var r = new StoryRig();
        var (anim, figure, _) = Actor(r, "Walk 1 once next Argue", "Argue 2 loop");
        r.Seconds(0.5f);
        Assert.Equal(FigurePose.Walk, figure.Pose);
        Assert.InRange(figure.Transform.Position.Z, 0.5f, 0.8f); // 1.3 m/s forward
        // 1.2 s in all, so the 1 s Walk state is over and its next state, Argue, is playing.
        r.Seconds(0.7f);
        Assert.Equal(FigurePose.Gesture, figure.Pose); // renamed by its pose line
        float z = figure.Transform.Position.Z;
        r.Seconds(0.5f);
        Assert.Equal(z, figure.Transform.Position.Z);

        anim.Play("Walk");
        anim.Speed = 0f;
        r.Step(2);
        float poseTime = figure.PoseTime;
        z = figure.Transform.Position.Z;
        r.Seconds(0.5f);
        Assert.Equal(poseTime, figure.PoseTime); // frozen where it was
        Assert.Equal(z, figure.Transform.Position.Z);
    }

    [Fact]
    public void A_state_that_names_its_clip_shows_that_pose()
    {
        var r = new StoryRig();
        var (_, figure, _) = Actor(r, "Escape 2 loop clip Run");
        // At the walk's 1.3 m/s he would cover only 0.39 m in 0.3 s, so the 0.5 m bound also tells
        // a run from a walk.
        r.Seconds(0.3f);
        Assert.Equal(FigurePose.Run, figure.Pose);
        Assert.True(figure.Transform.Position.Z > 0.5f); // a run carries him forward
    }

    [Fact]
    public void A_pose_line_that_names_no_pose_is_reported()
    {
        var r = new StoryRig();
        var o = new SceneObject("Actor");
        o.AddComponent<Figure>();
        o.AddComponent<Animator>();
        o.AddComponent<CutSceneActor>().Poses = ["Argue Shout"];
        r.World.Add(o);
        // The message counts pose lines from 1, and it is there without a single step after the
        // object was added.
        Assert.True(r.S.Log.Contains("pose line 1 \"Argue Shout\""));
    }

    /// <summary>
    /// Gives the height of the highest part origin: transforming the zero vector leaves just the
    /// part's translation, so a part's own size does not count. It overwrites the figure's pose and
    /// time.
    /// </summary>
    static float Top(Figure f, FigurePose pose, float time)
    {
        f.Pose = pose;
        f.PoseTime = time;
        var parts = new List<FigurePart>();
        f.BuildParts(parts);
        return parts.Max(p => Vector3.Transform(Vector3.Zero, p.Local).Y);
    }

    [Fact]
    public void The_acted_poses_move_a_hand_throw_the_arms_up_and_end_a_fall_lying_down()
    {
        var r = new StoryRig();
        var (_, f, _) = Actor(r, "Idle 1 loop");
        float standing = Top(f, FigurePose.Idle, 0f);
        Assert.True(Top(f, FigurePose.Fall, 2f) < standing * 0.4f, "a fall ends on the ground");
        // Samples 0 to 1.45 s in steps of 0.05 s and keeps the highest, as one sample could miss
        // the moment the hands are up.
        float gestureTop = Enumerable.Range(0, 30).Max(i => Top(f, FigurePose.Gesture, i * 0.05f));
        Assert.True(gestureTop > standing + 0.1f, $"hands at {gestureTop}, head at {standing}");

        var a = new List<FigurePart>();
        var b = new List<FigurePart>();
        f.Pose = FigurePose.Talk;
        f.PoseTime = 0.1f;
        f.BuildParts(a);
        f.PoseTime = 0.5f;
        f.BuildParts(b);
        // Zip pairs parts by position in the lists, so this relies on BuildParts giving them in
        // the same order both times.
        Assert.Contains(a.Zip(b), pair => Vector3.Distance(pair.First.Local.Translation, pair.Second.Local.Translation) > 0.03f);
    }
}
