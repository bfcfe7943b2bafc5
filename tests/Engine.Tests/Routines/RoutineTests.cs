using Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Host : Component
    {
        public readonly List<string> Log = new();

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
        t.World.Time.TimeScale = 0;
        t.StepSeconds(2);
        Assert.Contains("real:1", h.Log);
        Assert.DoesNotContain("game:1", h.Log);

        t.World.Time.TimeScale = 1;
        t.StepSeconds(0.9f);
        Assert.DoesNotContain("game:1", h.Log);
        t.StepSeconds(0.2f);
        Assert.Contains("game:1", h.Log);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_start_and_resumes_once_per_frame()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        h.StartRoutine("F", h.Steps("f", Wait.Frame, times: 3));
        Assert.Equal(new[] { "f:start" }, h.Log);
        t.Step();
        Assert.Equal(new[] { "f:start", "f:1" }, h.Log);
        t.Step(5);
        Assert.Equal(new[] { "f:start", "f:1", "f:2", "f:3" }, h.Log);
    }

    [Fact]
    public void Stop_by_name_stops_every_copy_of_that_name_only()
    {
        var t = new TestWorld();
        var h = new Host();
        t.Add("A", h);
        h.StartRoutine("LostTarget", h.Steps("a", Wait.Seconds(1)));
        h.StartRoutine("LostTarget", h.Steps("b", Wait.Seconds(1)));
        h.StartRoutine("Other", h.Steps("c", Wait.Seconds(1)));
        h.StopRoutine("LostTarget");
        Assert.False(h.IsRoutineRunning("LostTarget"));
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
        var waiting = h.StartRoutine("Until", h.Steps("until", Wait.Until(() => gate)));
        h.StartRoutine("For", h.Steps("for", Wait.For(waiting)));
        h.StartRoutine("Eof", h.Steps("eof", Wait.EndOfFrame));
        t.Step();
        Assert.Contains("eof:1", h.Log);
        Assert.DoesNotContain("until:1", h.Log);
        gate = true;
        t.Step(2);
        Assert.Contains("until:1", h.Log);
        Assert.Contains("for:1", h.Log);
    }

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
        var t = new TestWorld(rethrow: false);
        var f = new Faulty();
        t.Add("Guard", f);
        f.StartRoutine("Chase", f.Body());
        f.StartRoutine("Odd", f.Unknown());
        t.Step(3);
        Assert.True(t.Log.Contains("Routine \"Chase\" on /Guard"));
        Assert.True(t.Log.Contains("Routine \"Odd\" on /Guard"));
        Assert.Equal(0, t.World.Routines.Count);
    }
}
