/*
 * Checks how a figure picks and times its pose, and how its parts are placed, lit and sized. The
 * pose comes either from code that sets it or from an Animator on the same object, whose current
 * state names a clip that is looked up as a pose. Make builds a figure without an animator and
 * Animated one with it; stepping the TestWorld moves stride and pose time forward. Parts collects
 * the figure's parts as they are at the moment of the call. Sneaker is shared between tests, so
 * they only read it.
 */
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FigureTests
{
    static Figure Make(TestWorld t, FigureBuild? build = null)
    {
        var f = new Figure();
        // The build goes on before the figure enters the world; with none given, the figure keeps
        // its defaults.
        if (build is not null) f.Apply(build);
        t.Add("Person", f);
        return f;
    }

    static List<FigurePart> Parts(Figure f)
    {
        var parts = new List<FigurePart>();
        f.BuildParts(parts);
        return parts;
    }

    [Fact]
    public void The_stride_follows_the_ground_speed_so_feet_do_not_slide()
    {
        var t = new TestWorld();
        var slow = Make(t);
        var fast = Make(t);
        slow.Pose = fast.Pose = FigurePose.Walk;
        slow.MoveSpeed = 1f;
        fast.MoveSpeed = 2f;

        t.StepSeconds(1f);

        // Both figures live through the same second, so only speed differs. The phase counts
        // cycles and does not wrap at 1: the slow one reaches about 0.67 and the fast one about
        // 1.33.
        Assert.Equal(2f * slow.StridePhase, fast.StridePhase, 2);
        Assert.Equal(1f / 1.5f, slow.StridePhase, 1); // about 1.5 m a cycle at full height
    }

    /// <summary>A designer's table: the states' names are not poses, their clips are.</summary>
    static readonly AnimatorTable Sneaker = new()
    {
        States = { "Wait 2 loop clip Idle", "Sneak 1 loop clip CrouchWalk stride 0.5", "Hurt 0.5 once next Wait clip HitReaction" },
        Transitions = { "Wait -> Sneak when Speed > 0.1 in 0", "Sneak -> Wait when Speed <= 0.1 in 0", "Any -> Hurt when Hit in 0" },
        Parameters = { "Speed float", "Hit trigger" },
    };

    static List<string> Errors(TestWorld t) =>
        t.Log.Lines.Where(l => l.Level == Engine.Data.LogLevel.Error).Select(l => l.Message).ToList();

    static (Figure figure, Animator anim) Animated(TestWorld t, AnimatorTable table)
    {
        var o = new SceneObject("Sneaker");
        var f = o.AddComponent<Figure>();
        var a = o.AddComponent<Animator>();
        // The table is in place before the object joins the world, so the first step already has
        // states to run.
        a.Table = table;
        t.World.Add(o);
        return (f, a);
    }

    [Fact]
    public void The_pose_is_the_clip_the_animators_state_names_at_the_states_time()
    {
        var t = new TestWorld();
        var (f, anim) = Animated(t, Sneaker);
        t.Step(5);
        Assert.Equal(FigurePose.Idle, f.Pose);
        Assert.True(f.FollowsAnimator);

        anim.SetFloat("Speed", 1f);
        t.Step(1);
        // The transition takes 0 seconds, so one step is enough to change both state and pose.
        Assert.Equal(("Sneak", FigurePose.CrouchWalk), (anim.CurrentStateName, f.Pose));
        t.Step(29);
        Assert.Equal(anim.StateTime, f.PoseTime);
        // The step that entered Sneak left its time at 0, so only the 29 steps after it count:
        // 29/60 ≈ 0.483 s.
        Assert.Equal(29f / 60f, f.PoseTime, 3);

        anim.SetTrigger("Hit");
        t.Step(1);
        Assert.Equal(FigurePose.HitReaction, f.Pose);
        // the one-off ends in the state the table names next
        t.StepSeconds(0.6f);
        // Hurt lasts 0.5 s and hands over to Wait, but Speed is still 1, so Wait goes straight on
        // to Sneak. That is why the pose is CrouchWalk and not Idle.
        Assert.Equal(FigurePose.CrouchWalk, f.Pose);
        Assert.Empty(Errors(t));
    }

    [Fact]
    public void The_walk_steps_at_the_stride_the_state_gives()
    {
        var t = new TestWorld();
        var (f, anim) = Animated(t, Sneaker);
        f.MoveSpeed = 1f;
        anim.SetFloat("Speed", 1f);
        t.Step(1);
        // The baseline is taken once Sneak is running, so any phase gained before its stride
        // applied is left out.
        float before = f.StridePhase;
        t.StepSeconds(1f);
        Assert.Equal(2f, f.StridePhase - before, 1); // 0.5 m a cycle at 1 m/s
    }

    [Fact]
    public void A_clip_that_is_no_pose_is_reported_and_code_that_sets_the_pose_takes_over()
    {
        var t = new TestWorld();
        var table = new AnimatorTable { States = { "Wave 1 loop clip Wave" } };
        var (f, anim) = Animated(t, table);
        t.Step(1);
        // Wave is not a pose, so the figure stays at Idle and logs an error naming its object
        // path, the state and the clip.
        Assert.Equal(FigurePose.Idle, f.Pose);
        Assert.Contains(Errors(t), l => l.Contains("Figure on /Sneaker") && l.Contains("state \"Wave\"") && l.Contains("clip \"Wave\""));

        // Setting the pose from code ends the following: ten more animator steps do not overwrite
        // it, and pose time no longer copies the state's time.
        f.Pose = FigurePose.Surrender;
        t.Step(10);
        Assert.Equal(FigurePose.Surrender, f.Pose);
        Assert.False(f.FollowsAnimator);
        Assert.NotEqual(anim.StateTime, f.PoseTime);
    }

    [Fact]
    public void A_removed_animator_leaves_the_figure_in_its_last_pose()
    {
        var t = new TestWorld();
        var (f, anim) = Animated(t, Sneaker);
        anim.SetFloat("Speed", 1f);
        t.Step(20);
        float time = f.PoseTime;
        t.World.Destroy(anim);
        t.Step(30);
        Assert.Equal(FigurePose.CrouchWalk, f.Pose);
        // Without the animator the figure's own clock carries on from the last pose time, so the
        // walk neither freezes nor restarts.
        Assert.True(f.PoseTime > time);
    }

    [Fact]
    public void A_hit_lights_every_part_for_a_moment()
    {
        var t = new TestWorld();
        var f = Make(t);

        f.Flash();

        // No step has run since Flash, so the glow must show in the parts at once.
        Assert.All(Parts(f), p => Assert.True(p.Emission.R > 0.5f));
        t.StepSeconds(0.3f);
        Assert.Contains(Parts(f), p => p.Emission.R == 0f);
    }

    [Fact]
    public void Hands_go_up_in_surrender_and_out_front_to_shoot()
    {
        var t = new TestWorld();
        var f = Make(t);
        // Heights are taken at each part's position, not its outer edge, so they serve for
        // comparing poses and not as the figure's full height.
        float idleTop = Parts(f).Max(p => p.Local.Translation.Y);

        f.Pose = FigurePose.Surrender;
        t.StepSeconds(1f);
        float handsUpTop = Parts(f).Max(p => p.Local.Translation.Y);
        f.Pose = FigurePose.Shoot;
        // Shoot is read with no step after it is set, so the arm must be out front immediately;
        // Surrender above was given a second.
        float reach = Parts(f).Max(p => p.Local.Translation.Z);

        Assert.True(handsUpTop > idleTop + 0.2f, $"hands up reach {handsUpTop}, standing {idleTop}");
        Assert.True(reach > 0.5f, $"the gun hand reaches {reach} forward");
    }

    [Fact]
    public void Broad_shoulders_make_a_wider_outline()
    {
        var t = new TestWorld();
        var plain = Make(t, new FigureBuild());
        var broad = Make(t, new FigureBuild { Shoulders = 1.3f });

        // The farthest part from the centre line gives half the outline's width, which is enough
        // for a ratio.
        static float Width(List<FigurePart> parts) => parts.Max(p => MathF.Abs(p.Local.Translation.X));

        Assert.True(Width(Parts(broad)) > Width(Parts(plain)) * 1.15f);
    }
}
