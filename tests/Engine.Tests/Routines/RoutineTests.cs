/*
 * Pins down how a routine, an iterator that yields Wait values, starts, resumes, stops and fails.
 * Each test builds a fresh TestWorld and adds a Host or Faulty component to an object, since
 * routines are started on a component and reported under its object's path. Host's iterators write
 * lines to Host.Log around their waits, so the lines present show how far the scheduler has run
 * them. Step moves time by frames and StepSeconds by seconds, while TimeScale separates game time
 * from real time.
 */
using Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Host : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Logs name:start before the first wait and a number after each wait ends, so "r:1" in the
        /// log proves that the first wait is over. With times 3 the full log is f:start, f:1, f:2,
        /// f:3, and then the iterator ends.
        /// </summary>
        public IEnumerator<Wait> Steps(string name, Wait wait, int times = 1)
        {
            Log.Add(name + ":start");
            for (int i = 0; i < times; i++)
            {
                yield return wait;
                Log.Add(name + ":" + (i + 1));
            }
        }

        public void Define(string name, Func<IEnumerator<Wait>> body) => DefineRoutine(name, body);

        /// <summary>
        /// Returns IEnumerable where the other bodies return IEnumerator, so StartRoutine has to
        /// tell it from a plain argument for a routine named "Sequence". Nothing is logged until
        /// something enumerates it.
        /// </summary>
        public IEnumerable<Wait> Sequence()
        {
            Log.Add("sequence:start");
            yield return Wait.Frame;
            Log.Add("sequence:1");
        }

        /// <summary>
        /// Started by the attribute's name, not by the method's name. It logs before it yields, so
        /// the first number appears as soon as the routine starts.
        /// </summary>
        [Routine("Counted")]
        public IEnumerator<Wait> CountTo(int n)
        {
            for (int i = 1; i <= n; i++)
            {
                Log.Add("counted:" + i);
                yield return Wait.Frame;
            }
        }
        public void Define<T>(string name, Func<T, IEnumerator<Wait>> body) => DefineRoutine(name, body);
    }

    [Fact]
    public void Game_time_wait_holds_at_time_scale_zero_and_real_time_wait_does_not()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        h.StartRoutine("Game", h.Steps("game", Wait.Seconds(1)));
        h.StartRoutine("Real", h.Steps("real", Wait.RealSeconds(1)));
        // Both routines already sit in their one-second waits when time stops, so the two seconds
        // that follow can only end the real-time one.
        t.World.Time.TimeScale = 0;
        t.StepSeconds(2);
        Assert.Contains("real:1", h.Log);
        Assert.DoesNotContain("game:1", h.Log);

        t.World.Time.TimeScale = 1;
        // The paused seconds must not count: 0.9 s of game time is still short of 1, and the next
        // 0.2 s brings it to 1.1.
        t.StepSeconds(0.9f);
        Assert.DoesNotContain("game:1", h.Log);
        t.StepSeconds(0.2f);
        Assert.Contains("game:1", h.Log);
    }

    [Fact]
    public void A_routine_written_as_a_sequence_of_waits_runs_and_is_not_taken_for_an_argument()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        h.StartRoutine("Sequence", h.Sequence());
        t.Step(2);
        Assert.Equal(["sequence:start", "sequence:1"], h.Log);
        // Had the sequence been passed on as an argument, the name lookup would have failed with
        // this message, as no routine called "Sequence" is defined.
        Assert.False(t.Log.Contains("found no receiver"));
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_start_and_resumes_once_per_frame()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        h.StartRoutine("F", h.Steps("f", Wait.Frame, times: 3));
        // Checked before any Step: StartRoutine itself runs the body up to its first yield.
        Assert.Equal(new[] { "f:start" }, h.Log);
        t.Step();
        Assert.Equal(new[] { "f:start", "f:1" }, h.Log);
        // Only two waits are left, so the three spare frames show that an ended routine logs
        // nothing more.
        t.Step(5);
        Assert.Equal(new[] { "f:start", "f:1", "f:2", "f:3" }, h.Log);
    }

    [Theory]
    [InlineData("zero seconds")]
    [InlineData("condition already true")]
    [InlineData("zero real seconds")]
    [InlineData("started by a routine resuming")]
    public void A_routine_resumes_at_most_once_per_frame_even_when_its_wait_is_already_over(string wait)
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        int resumes = 0;
        // Never ends by itself, so the count of resumes depends only on how often the scheduler
        // calls it.
        IEnumerator<Wait> Loop(Wait w)
        {
            while (true) { yield return w; resumes++; }
        }
        IEnumerator<Wait> Starter()
        {
            yield return Wait.Frame;
            h.StartRoutine("Inner", Loop(Wait.Frame)); // runs to its first wait now, resumes from the next frame
        }
        switch (wait)
        {
            case "zero seconds": h.StartRoutine("L", Loop(Wait.Seconds(0))); break;
            case "condition already true": h.StartRoutine("L", Loop(Wait.Until(() => true))); break;
            case "zero real seconds": h.StartRoutine("L", Loop(Wait.RealSeconds(0))); break;
            // The extra step lets Starter pass its own wait and start Inner while routines are
            // being resumed.
            default: h.StartRoutine("S", Starter()); t.Step(); break;
        }
        // Drops whatever was counted during the setup, so that all four cases measure the same ten
        // frames.
        resumes = 0;
        t.Step(10);
        // An exact count catches both faults: a scheduler that resumed twice in a frame would give
        // more than 10, and one that skipped a frame would give fewer.
        Assert.Equal(10, resumes);
    }

    [Fact]
    public void A_real_time_wait_started_in_a_pause_counts_real_time_and_a_game_wait_after_it_counts_from_the_unpause()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        t.World.Time.TimeScale = 0;
        t.StepSeconds(3); // a long pause: nothing below may count it
        IEnumerator<Wait> Body()
        {
            h.Log.Add("start");
            yield return Wait.RealSeconds(0.5f);
            h.Log.Add("real");
            yield return Wait.Seconds(1);
            h.Log.Add("game");
        }
        h.StartRoutine("R", Body());
        // Real time reaches 0.4 s here, short of 0.5, and 0.6 s after the next step. The game wait
        // begins only then, ignores the 2 s still paused, and ends between 0.9 and 1.1 s after the
        // unpause.
        t.StepSeconds(0.4f);
        Assert.Equal(["start"], h.Log);
        t.StepSeconds(0.2f);
        Assert.Equal(["start", "real"], h.Log);
        t.StepSeconds(2); // still paused: game time holds
        Assert.Equal(["start", "real"], h.Log);
        t.World.Time.TimeScale = 1;
        t.StepSeconds(0.9f);
        Assert.Equal(["start", "real"], h.Log);
        t.StepSeconds(0.2f);
        Assert.Equal(["start", "real", "game"], h.Log);
    }

    [Fact]
    public void A_declared_routine_starts_by_its_name_with_its_argument()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        Assert.True(h.HasRoutine("Counted"));
        // The argument 2 becomes n: counted:1 is logged at the start and counted:2 on the first
        // frame, and the other frames let the routine finish.
        Assert.NotNull(h.StartRoutine("Counted", 2));
        t.Step(3);
        Assert.Equal(["counted:1", "counted:2"], h.Log);
        Assert.Null(h.StartRoutine("Counted", "two")); // the wrong argument is an error, not a crash
        Assert.Contains(t.Log.Lines, l => l.Message.Contains("routine \"Counted\" does not take String"));
    }

    [Fact]
    public void Starting_or_stopping_a_routine_by_a_name_never_defined_is_reported_once()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        // "Known" is defined but never started, so stopping it must stay silent, unlike stopping a
        // name that has no definition.
        h.Define("Known", () => h.Steps("known", Wait.Frame));
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(h.StartRoutine("Knwon"));
            h.StopRoutine("Gone");
            h.StopRoutine("Known");
        }
        // Three rounds give exactly two messages, one for each unknown name. The comparison covers
        // the whole log, so a repeat or a report about "Known" would fail it.
        Assert.Equal(
            ["Routine \"Knwon\" found no receiver on /A (Host defines no routine of that name)", "Routine \"Gone\" found no receiver on /A (Host defines no routine of that name)"],
            t.Log.Lines.Select(l => l.Message));

        // "Knwon" has been reported by now, so a repeated start must cost no memory at all on this
        // thread; a message built and then thrown away would show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) h.StartRoutine("Knwon");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Stop_by_name_stops_every_copy_of_that_name_only()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        h.StartRoutine("LostTarget", h.Steps("a", Wait.Seconds(1)));
        // A second start under the same name runs beside the first and does not replace it, so the
        // stop below has two copies to end.
        h.StartRoutine("LostTarget", h.Steps("b", Wait.Seconds(1)));
        h.StartRoutine("Other", h.Steps("c", Wait.Seconds(1)));
        h.StopRoutine("LostTarget");
        Assert.False(h.IsRoutineRunning("LostTarget"));
        // Runs past the one-second waits, so a copy that had survived the stop would have logged
        // its line.
        t.StepSeconds(1.5f);
        Assert.DoesNotContain("a:1", h.Log);
        Assert.DoesNotContain("b:1", h.Log);
        Assert.Contains("c:1", h.Log);
    }

    [Fact]
    public void Switching_the_object_off_ends_its_routines_for_good()
    {
        var t = new TestWorld();
        var h = new Host();
        var o = t.Add("A", h);
        h.StartRoutine("R", h.Steps("r", Wait.Seconds(0.5f)));
        t.Step();
        o.SetActive(false);
        // Switching the object on again must not revive the routine. The next second outlasts the
        // 0.5 s wait, so a routine that was only paused would log r:1.
        o.SetActive(true);
        t.StepSeconds(1);
        Assert.Equal(new[] { "r:start" }, h.Log);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        h.StartRoutine("R", h.Steps("r", Wait.Seconds(0.5f)));
        // Enabled belongs to the component alone and the object stays active, so the wait runs on
        // and ends within the second.
        h.Enabled = false;
        t.StepSeconds(1);
        Assert.Contains("r:1", h.Log);
    }

    [Fact]
    public void Routines_started_by_name_take_their_argument()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        string? loaded = null;
        h.Define<string>("LoadScene", name => Load(name));
        IEnumerator<Wait> Load(string name)
        {
            // The wait puts the assignment after the start, so the test also shows that the
            // argument outlives the StartRoutine call.
            yield return Wait.Seconds(0.1f);
            loaded = name;
        }
        h.StartRoutine("LoadScene", "1-Menu");
        t.StepSeconds(0.2f);
        Assert.Equal("1-Menu", loaded);
    }

    [Fact]
    public void Until_For_and_EndOfFrame_resume_when_their_condition_holds()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        bool gate = false;
        // The handle that StartRoutine returns is what Wait.For waits on, so "For" can resume only
        // once "Until" has run to its end.
        var waiting = h.StartRoutine("Until", h.Steps("until", Wait.Until(() => gate)));
        h.StartRoutine("For", h.Steps("for", Wait.For(waiting)));
        h.StartRoutine("Eof", h.Steps("eof", Wait.EndOfFrame));
        t.Step();
        Assert.Contains("eof:1", h.Log);
        Assert.DoesNotContain("until:1", h.Log);
        gate = true;
        // Two frames leave room for "For" to resume one frame after "Until" ends; the test does
        // not fix which of the two frames it is.
        t.Step(2);
        Assert.Contains("until:1", h.Log);
        Assert.Contains("for:1", h.Log);
    }

    /// <summary>
    /// Holds the two ways a body can fail: an exception thrown after a resume, and a yielded
    /// default Wait that none of Wait's own members made.
    /// </summary>
    sealed class Faulty : Component
    {
        public IEnumerator<Wait> Body()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("broken routine");
        }

        public IEnumerator<Wait> Unknown()
        {
            yield return default;
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_with_name_and_path_and_ends()
    {
        // With rethrow off, the exception should end up in the log and not escape from Step and
        // fail the test.
        var t = new TestWorld(rethrow: false);
        var f = new Faulty();
        t.Add("Guard", f);
        f.StartRoutine("Chase", f.Body());
        f.StartRoutine("Odd", f.Unknown());
        t.Step(3);
        Assert.True(t.Log.Contains("Routine \"Chase\" on /Guard"));
        Assert.True(t.Log.Contains("Routine \"Odd\" on /Guard"));
        // Both failed routines must also leave the scheduler, or they would be resumed again on
        // later frames.
        Assert.Equal(0, t.World.Routines.Count);
    }
}
