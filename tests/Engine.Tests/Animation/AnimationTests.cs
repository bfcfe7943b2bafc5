/*
 * Tests the Animator, which moves between named states described by lines of text, and the
 * AnimationPlayer, which plays clips by name. A test builds a world with an object in it, sets
 * parameters or starts a clip, steps the world by sixtieths of a second and then reads the state,
 * the clock or the log. Table lines and the default clip are filled in before the object joins the
 * world, because joining is when they take effect. The expected results rest on frame counts, so
 * changing a length or the step size moves the numbers in the asserts.
 */
using Engine.Animation;
using Engine.Data;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per step: 30 steps make half a second, which is how the frame counts below are
    /// worked out.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>A walking, fighting person's table, as a game would share it between its characters.</summary>
    static readonly AnimatorTable Walker = new()
    {
        States =
        {
            "Idle 2 loop", "Walk 1 loop", "Run 0.7 loop", "Crouch 1.2 loop", "Punch 0.6 once next Idle",
            "Kick 1.6 once next Idle", "HitReaction 0.5 once next Idle", "Death 1.8 once final",
        },
        Transitions =
        {
            "Any -> Death when Dead in 0.1",
            "Any -> Kick when Kick in 0.1",
            "Any -> HitReaction when Hit in 0.05",
            "Any -> Punch when Punch in 0.05",
            "Idle -> Crouch when Crouch in 0.2",
            "Crouch -> Idle when !Crouch in 0.2",
            "Idle -> Walk when Speed > 0.1 in 0.2",
            "Walk -> Run when Speed > 3 in 0.2",
            "Run -> Walk when Speed <= 3 in 0.2",
            "Walk -> Idle when Speed <= 0.1 in 0.2",
        },
        Parameters = { "Speed float", "Dead bool", "Punch trigger", "Hit trigger", "Kick trigger", "Counter int" },
    };

    /// <summary>
    /// The setup callback runs after the shared table is set and before the object joins the world,
    /// so lines it adds are there when the animator reads them.
    /// </summary>
    static (World world, Animator anim) Guard(Action<Animator>? setup = null)
    {
        var world = new World(new Log { EchoToConsole = false }) { RethrowExceptions = true };
        var o = new SceneObject("Guard");
        var anim = o.AddComponent<Animator>();
        anim.Table = Walker;
        setup?.Invoke(anim);
        world.Add(o);
        return (world, anim);
    }

    static void Run(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Step(Frame);
    }

    /// <summary>
    /// Kick lasts 1.6 s, or 96 frames. One frame enters it, 30 more leave it about a third done,
    /// and a further 80 bring the total to 111, past its end, where "next Idle" takes over.
    /// </summary>
    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_the_move_returns_to_idle()
    {
        var (world, anim) = Guard();
        Run(world, 2);
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetTrigger("Kick");
        // Setting a trigger changes no state by itself; it stays up until a step lets a transition
        // take it.
        Assert.True(anim.GetTrigger("Kick"));
        Run(world, 1);
        Assert.Equal("Kick", anim.CurrentStateName);
        Assert.False(anim.GetTrigger("Kick"));
        Run(world, 30);
        Assert.Equal("Kick", anim.CurrentStateName); // not restarted: the trigger is spent
        // 30 frames are 0.5 s, and 0.5 / 1.6 = 0.3125; counting the entering frame as well gives
        // 0.323. The range allows for both.
        Assert.InRange(anim.NormalizedTime, 0.3f, 0.35f);
        Run(world, 80);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_trigger_waits_while_no_transition_can_take_it_and_reset_clears_it()
    {
        var (world, anim) = Guard(a =>
        {
            // These lines stand in for the shared table's own: its "Any -> Punch" would otherwise
            // pull the guard out of Busy at once, and the trigger would have nothing to wait for.
            a.States.AddRange(new[] { "Idle 1 loop", "Busy 1 once next Idle", "Punch 0.5 once next Idle" });
            a.Transitions.Add("Idle -> Punch when Punch");
        });
        anim.Play("Busy");
        anim.SetTrigger("Punch");
        // Half of Busy's one second, so no transition out of Idle can be considered yet.
        Run(world, 30);
        Assert.Equal("Busy", anim.CurrentStateName);
        Assert.True(anim.GetTrigger("Punch"));
        // Frame 70 in all: Busy ran out near frame 60, Idle took the waiting trigger, and the
        // 30-frame Punch is still under way. Many more frames here would run past the punch.
        Run(world, 40);
        Assert.Equal("Punch", anim.CurrentStateName); // taken as soon as Idle could take it
        anim.SetTrigger("Punch");
        anim.ResetTrigger("Punch");
        Run(world, 60);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    /// <summary>
    /// The transitions involved are blends, which advance one state a frame. A speed of 5 has to go
    /// from Idle through Walk to Run, so it needs two of the three frames.
    /// </summary>
    [Theory]
    [InlineData(0f, "Idle")]
    [InlineData(1.5f, "Walk")]
    [InlineData(5f, "Run")]
    public void Speed_picks_idle_walk_or_run(float speed, string state)
    {
        var (world, anim) = Guard();
        anim.SetFloat("Speed", speed);
        Run(world, 3);
        Assert.Equal(state, anim.CurrentStateName);
    }

    [Fact]
    public void Death_is_final_and_a_frozen_animator_holds_its_pose()
    {
        var (world, anim) = Guard();
        anim.SetBool("Dead", true);
        Run(world, 2);
        Assert.Equal("Death", anim.CurrentStateName);
        anim.SetTrigger("Punch");
        // 200 frames are 3.3 s, well past Death's 1.8 s. The normalized time stops at exactly 1,
        // and neither the Punch trigger nor the still raised Dead flag moves or restarts the
        // state.
        Run(world, 200);
        Assert.Equal("Death", anim.CurrentStateName);
        Assert.Equal(1f, anim.NormalizedTime);

        var (w2, a2) = Guard();
        a2.SetFloat("Speed", 1f);
        Run(w2, 10);
        a2.Speed = 0f;
        float t = a2.StateTime;
        Run(w2, 30);
        Assert.Equal(t, a2.StateTime);
        // Speed goes back to 1 before the animator is disabled, so that from here on only Enabled
        // can be what holds the clock.
        a2.Speed = 1f;
        a2.Enabled = false;
        Run(w2, 30);
        Assert.Equal(t, a2.StateTime);
    }

    /// <summary>
    /// "Blend" appears nowhere in the table, yet a value set under that name is kept and read back.
    /// </summary>
    [Fact]
    public void Parameters_are_read_back_by_name_and_unknown_ones_read_as_zero()
    {
        var (_, anim) = Guard();
        anim.SetInteger("Counter", 3);
        anim.SetFloat("Blend", 0.25f);
        anim.SetBool("Crouch", true);
        Assert.Equal(3, anim.GetInteger("Counter"));
        Assert.Equal(0.25f, anim.GetFloat("Blend"));
        Assert.True(anim.GetBool("Crouch"));
        Assert.Equal(0, anim.GetInteger("Nothing"));
        // Asked after the read above, so it also shows that reading an unknown name does not
        // create it.
        Assert.False(anim.HasParameter("Nothing"));
    }

    /// <summary>
    /// No parameter is declared here, so the types come from how the conditions use them: a
    /// comparison such as "Counter == 2" makes a number, a bare name such as "Quiet" makes a Bool.
    /// </summary>
    [Fact]
    public void A_number_parameter_takes_ints_and_floats_alike_but_a_flag_written_as_a_number_is_reported()
    {
        var sink = new MemoryLogSink();
        var log = new Log { EchoToConsole = false };
        log.AddSink(sink);
        var world = new World(log);
        var o = new SceneObject("Actor");
        var anim = o.AddComponent<Animator>();
        anim.States.AddRange(new[] { "Idle 1 loop", "Talk 1 loop" });
        anim.Transitions.AddRange(new[] { "Idle -> Talk when Counter == 2", "Talk -> Idle when Quiet" });
        world.Add(o);
        anim.SetInteger("Counter", 2); // the transition made it a float; a cutscene writes it as an int
        Assert.Equal(2, anim.GetInteger("Counter"));
        // The sink was attached before the object was added, so an empty log covers both the
        // reading of the lines and the int written to a float parameter.
        Assert.Empty(sink.Lines);
        anim.SetFloat("Quiet", 1f);
        Assert.True(sink.Contains("parameter \"Quiet\" is a Bool, set as a Float"));
    }

    /// <summary>
    /// ParseState returns null for a line it refuses and puts the reason, quoting the offending
    /// word, in the out argument; for a good line the error is null.
    /// </summary>
    [Fact]
    public void A_state_names_its_clip_and_stride_and_a_bad_stride_is_refused()
    {
        var walk = Animator.ParseState("Sneak 1.1 loop clip CrouchWalk stride 0.9", out var error)!;
        Assert.Null(error);
        Assert.Equal(("Sneak", "CrouchWalk", 0.9f, true), (walk.Name, walk.Clip, walk.Stride, walk.Loop));
        var plain = Animator.ParseState("Punch 0.6 once next Idle", out _)!;
        // With no clip named the state's own name serves as the clip, and with no stride given it
        // is 0.
        Assert.Equal(("Punch", 0f, "Idle"), (plain.Clip, plain.Stride, plain.Next));
        Assert.Null(Animator.ParseState("Walk 1 loop stride -2", out error));
        Assert.Contains("stride \"-2\"", error);
        Assert.Null(Animator.ParseState("Walk 1 loop clip", out error));
        // The word "clip" with no name after it is reported as a stray word.
        Assert.Contains("unexpected \"clip\"", error);
    }

    [Fact]
    public void Cuts_follow_one_another_in_a_frame_and_blends_take_one_step_a_frame()
    {
        // Builds a chain Idle, Crouch, Creep in which both transitions share one blend time; "0"
        // makes them cuts.
        static Animator With(string blend, out World world)
        {
            world = new World(new Log { EchoToConsole = false }) { RethrowExceptions = true };
            var o = new SceneObject("Man");
            var anim = o.AddComponent<Animator>();
            anim.States.AddRange(new[] { "Idle 1 loop", "Crouch 1 loop", "Creep 1 loop" });
            anim.Transitions.AddRange(new[] { $"Idle -> Crouch when Low in {blend}", $"Crouch -> Creep when Speed > 0.1 in {blend}" });
            world.Add(o);
            return anim;
        }

        // Both conditions hold before the single step, so the two cuts are taken within it; the
        // blended pair below needs a step for each.
        var cut = With("0", out var w1);
        cut.SetBool("Low", true);
        cut.SetFloat("Speed", 1f);
        Run(w1, 1);
        Assert.Equal("Creep", cut.CurrentStateName);

        var blended = With("0.2", out var w2);
        blended.SetBool("Low", true);
        blended.SetFloat("Speed", 1f);
        Run(w2, 1);
        Assert.Equal("Crouch", blended.CurrentStateName);
        Run(w2, 1);
        Assert.Equal("Creep", blended.CurrentStateName);

        // settling answers parameters set after this frame's step, without moving the clock
        var settled = With("0", out var w3);
        // Three frames move Idle's clock off zero, so the zero read at the end belongs to the
        // newly entered Crouch. Speed is left at 0, which keeps Crouch from passing on to Creep.
        Run(w3, 3);
        settled.SetBool("Low", true);
        settled.Settle();
        Assert.Equal(("Crouch", 0f), (settled.CurrentStateName, settled.StateTime));
    }

    /// <summary>
    /// While Go is set, each cut enables the other, so following cuts without a limit would never
    /// finish the frame. Which state it ends in does not matter, only that the steps return.
    /// </summary>
    [Fact]
    public void A_table_whose_cuts_point_at_each_other_settles_without_spinning()
    {
        var world = new World(new Log { EchoToConsole = false }) { RethrowExceptions = true };
        var o = new SceneObject("Dizzy");
        var anim = o.AddComponent<Animator>();
        anim.States.AddRange(new[] { "A 1 loop", "B 1 loop" });
        anim.Transitions.AddRange(new[] { "A -> B when Go in 0", "B -> A when Go in 0" });
        world.Add(o);
        anim.SetBool("Go", true);
        Run(world, 3);
        Assert.Contains(anim.CurrentStateName, new[] { "A", "B" });
    }

    [Fact]
    public void A_broken_table_line_is_reported_with_the_object_and_line()
    {
        var sink = new MemoryLogSink();
        var log = new Log { EchoToConsole = false };
        log.AddSink(sink);
        var world = new World(log);
        var o = new SceneObject("Cutscene");
        var anim = o.AddComponent<Animator>();
        anim.States.AddRange(new[] { "Idle 1 loop", "Wave x loop" });
        anim.Transitions.Add("Idle to Wave");
        // The table supplies parameters while the states and transitions are the animator's own.
        // Reports call its lines "table parameter line", and line numbers count from 1.
        anim.Table = new AnimatorTable { Parameters = { "Wave trigger", "Weight heavy" } };
        world.Add(o);
        Assert.True(sink.Contains("Animator on /Cutscene: state line 2 \"Wave x loop\""), string.Join("\n", sink.Lines));
        Assert.True(sink.Contains("transition line 1 \"Idle to Wave\""));
        Assert.True(sink.Contains("table parameter line 2 \"Weight heavy\""));
        // A bad line costs only itself: the good parameter and the good state beside the broken
        // ones are still in use.
        Assert.Equal(AnimatorParameterType.Trigger, anim.ParameterType("Wave"));
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_shared_table_is_read_once_for_all_its_animators_again_once_changed_and_its_bad_lines_named_for_each()
    {
        var sink = new MemoryLogSink();
        var log = new Log { EchoToConsole = false };
        log.AddSink(sink);
        var world = new World(log);
        var table = new AnimatorTable { States = { "Idle 1 loop", "Walk 1 loop", "Wave x loop" }, Transitions = { "Idle -> Walk when Speed > 0.1 in 0" } };
        // Adds another animator on the same table object; joining the world is enough to have it
        // read, so no step is run in this test.
        Animator Add(string name)
        {
            var o = new SceneObject(name);
            var a = o.AddComponent<Animator>();
            a.Table = table;
            world.Add(o);
            return a;
        }
        var first = Add("First");
        var second = Add("Second");
        Assert.Same(first.CurrentState, second.CurrentState); // one parse, its states shared
        Assert.True(sink.Contains("Animator on /First (shared table): state line 3 \"Wave x loop\""), string.Join("\n", sink.Lines));
        Assert.True(sink.Contains("Animator on /Second (shared table): state line 3 \"Wave x loop\""));
        second.SetFloat("Speed", 1f);
        second.Settle();
        Assert.Equal("Walk", second.CurrentStateName);
        Assert.Equal("Idle", first.CurrentStateName); // the parameters stay each animator's own

        // The table is edited in place after two animators have read it. A newcomer gets the new
        // length of 3, while the first keeps the states it already holds.
        table.States[0] = "Idle 3 loop";
        var third = Add("Third");
        Assert.Equal(3f, third.CurrentState!.Length);
        Assert.Equal(1f, first.CurrentState!.Length);
    }

    /// <summary>
    /// 181 frames are just over 3 s of a one-second loop, so the mark at 0.5 is passed at 0.5, 1.5
    /// and 2.5 s. The extra frame is far from the next pass at 3.5 s.
    /// </summary>
    [Fact]
    public void An_event_calls_its_method_each_time_the_state_passes_the_mark()
    {
        var (world, anim) = Guard(a =>
        {
            a.States.Add("Aim 1 loop");
            a.EntryState = "Aim";
            a.Events.Add("Aim 0.5 Shoot");
        });
        // Added after the animator has joined the world, and the event still finds it.
        var gun = anim.Object.AddComponent<Gun>();
        Run(world, 60 * 3 + 1);
        Assert.Equal(3, gun.Shots);
    }

    /// <summary>
    /// The event line "Aim 0.5 Shoot" reaches the method by its name, so renaming Shoot means
    /// changing that text too.
    /// </summary>
    sealed class Gun : Component
    {
        public int Shots;
        public void Shoot() => Shots++;
    }
}

public class AnimationPlayerTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Each clip line is a name and a length in seconds. The default clip starts when the object is
    /// added, so Intro is already playing when this returns.
    /// </summary>
    static (World world, AnimationPlayer player) Lock()
    {
        var world = new World(new Log { EchoToConsole = false }) { RethrowExceptions = true };
        var o = new SceneObject("Lock");
        var p = o.AddComponent<AnimationPlayer>();
        p.Clips.AddRange(new[] { "Intro 1", "Unlock 2" });
        p.DefaultClip = "Intro";
        world.Add(o);
        return (world, p);
    }

    [Fact]
    public void The_default_clip_plays_to_its_end_and_stops()
    {
        var (world, p) = Lock();
        Assert.True(p.IsPlaying("Intro"));
        // 59 frames stop just short of Intro's one second. Two more follow, not one, since sixty
        // additions of a rounded 1/60 may fall slightly below 1.
        for (int i = 0; i < 59; i++) world.Step(Frame);
        Assert.True(p.IsPlaying("Intro"));
        world.Step(Frame);
        world.Step(Frame);
        Assert.False(p.IsPlaying("Intro"));
        Assert.False(p.IsPlaying());
        // A clip that runs out keeps its play-head at the end, unlike one ended by Stop, which
        // goes back to 0.
        Assert.Equal(1f, p["Intro"]!.Time);
    }

    [Fact]
    public void Setting_the_play_head_to_the_end_stops_the_clip()
    {
        var (world, p) = Lock();
        p.Play("Unlock");
        Assert.False(p.IsPlaying("Intro"));
        var unlock = p["Unlock"]!;
        unlock.Speed = 0f; // the lock drives the play-head itself
        unlock.Time = 1.2f;
        world.Step(Frame);
        Assert.True(p.IsPlaying("Unlock"));
        Assert.Equal(0.6f, unlock.NormalizedTime, 3);
        // Past the clip's 2 s: the setter clamps the time to 2 and ends the clip at once, with no
        // step in between.
        unlock.Time = 2.5f;
        Assert.False(p.IsPlaying("Unlock"));
        Assert.Equal(2f, unlock.Time);
    }

    /// <summary>
    /// An unknown name is answered with false from Play and null from the indexer, not with an
    /// exception.
    /// </summary>
    [Fact]
    public void Stop_rewinds_and_unknown_clips_are_refused()
    {
        var (world, p) = Lock();
        world.Step(Frame);
        p.Stop();
        Assert.False(p.IsPlaying());
        Assert.Equal(0f, p["Intro"]!.Time);
        Assert.False(p.Play("Nope"));
        Assert.Null(p["Nope"]);
    }
}
