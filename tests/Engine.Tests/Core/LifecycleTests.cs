/*
 * Pins down when the world calls a component: on entering, on each step, on being switched off or
 * on, and on destruction. Recorder writes every callback to a list, and the tests compare that
 * list after World.Add, SetActive or Step. Thrower fails in each frame to show how errors are
 * handled, which the rethrow argument of TestWorld decides. The order of the recorded strings is
 * the contract, so a change in call order breaks these tests.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls;
        public string Label = "";
        /// <summary>
        /// Gives the recorder a list of its own, for tests that follow a single component.
        /// </summary>
        public Recorder() : this(new List<string>()) { }
        /// <summary>
        /// Keeps the caller's list, so several recorders can write into one log that shows their
        /// order relative to each other.
        /// </summary>
        public Recorder(List<string> calls) => Calls = calls;
        void Log(string what) => Calls.Add(Label + what);
        protected internal override void OnCreated() => Log("created");
        protected internal override void OnEnabled() => Log("enabled");
        protected internal override void OnFirstFrame() => Log("first");
        protected internal override void OnPhysicsStep() => Log("physics");
        protected internal override void OnFrame() => Log("frame");
        protected internal override void OnAfterFrame() => Log("after");
        protected internal override void OnDisabled() => Log("disabled");
        protected internal override void OnDestroyed() => Log("destroyed");
    }

    [Fact]
    public void Calls_come_in_the_documented_order()
    {
        var t = new TestWorld();
        var calls = new List<string>();
        var obj = t.Add("A", new Recorder(calls));
        // Both calls happen inside World.Add, before any step.
        Assert.Equal(new[] { "created", "enabled" }, calls);

        // Two frames of 1/60 s hold one 0.02 s physics step between them.
        calls.Clear();
        t.Step();
        // One frame is about 0.0167 s, short of the 0.02 s a physics step needs, so none runs yet.
        Assert.Equal(new[] { "first", "frame", "after" }, calls);
        calls.Clear();
        t.Step();
        // The time adds up to about 0.0333 s, enough for one physics step, which comes before the
        // frame call.
        Assert.Equal(new[] { "physics", "frame", "after" }, calls);

        calls.Clear();
        obj.SetActive(false);
        t.Step();
        obj.SetActive(true);
        t.Step();
        // The step taken while inactive adds no calls, and switching on again does not repeat
        // "first". Physics is filtered out because its count depends on accumulated time.
        Assert.Equal(new[] { "disabled", "enabled", "frame", "after" }, calls.Where(c => c != "physics"));

        calls.Clear();
        t.World.Destroy(obj);
        Assert.True(obj.IsAlive); // destruction takes effect at the end of the frame
        t.Step();
        // The object still gets its full last frame, and is disabled before it is destroyed.
        Assert.Equal(new[] { "frame", "after", "disabled", "destroyed" }, calls.Where(c => c != "physics"));
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Every_component_of_a_tree_is_created_before_any_is_enabled()
    {
        var t = new TestWorld();
        var calls = new List<string>();
        var root = new SceneObject("Root");
        root.AddComponent(new Recorder(calls) { Label = "root:" });
        var child = new SceneObject("Child");
        child.AddComponent(new Recorder(calls) { Label = "child:" });
        child.SetParent(root);
        t.World.Add(root);
        // Creation finishes for the whole tree before enabling starts, so OnEnabled can rely on
        // the other components being created. Within each pass the parent comes before the child.
        Assert.Equal(new[] { "root:created", "child:created", "root:enabled", "child:enabled" }, calls);
    }

    [Fact]
    public void An_object_inactive_at_load_is_created_when_first_switched_on()
    {
        var t = new TestWorld();
        var calls = new List<string>();
        var o = new SceneObject("Panel");
        o.AddComponent(new Recorder(calls));
        o.SetActive(false);
        t.World.Add(o);
        t.Step();
        Assert.Empty(calls);
        o.SetActive(true);
        // The creation held back at load runs inside SetActive itself, without waiting for a step.
        Assert.Equal(new[] { "created", "enabled" }, calls);
        t.Step();
        Assert.Equal("first", calls[2]);
    }

    [Fact]
    public void Disabled_component_gets_no_frame_calls_and_first_frame_waits_for_enable()
    {
        var t = new TestWorld();
        var rec = new Recorder { Enabled = false };
        t.Add("A", rec);
        t.Step(3);
        // A disabled component on an active object is still created. Only enabling and what
        // follows it wait.
        Assert.Equal(new[] { "created" }, rec.Calls);
        rec.Enabled = true;
        t.Step();
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after" }, rec.Calls.Where(c => c != "physics"));
    }

    sealed class Thrower : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            // Counted before the throw, so the total shows that the component is called again
            // after a failure.
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_failing_component_is_logged_with_its_path_and_play_goes_on()
    {
        var t = new TestWorld(rethrow: false);
        var bad = new Thrower();
        var parent = t.Add("Level");
        var child = new SceneObject("Guard");
        child.AddComponent(bad);
        // Parenting to an object already in the world brings the child in too, which is why its
        // component gets frames.
        child.SetParent(parent);
        var good = new Recorder();
        t.Add("Other", good);
        t.Step(3);
        Assert.Equal(3, bad.Frames);
        Assert.Equal(3, good.Calls.Count(c => c == "frame"));
        // The log entry names the component type, the callback without its "On" prefix, and the
        // object's path from the root.
        Assert.True(t.Log.Contains("Thrower.Frame on /Level/Guard"));
    }

    [Fact]
    public void Tests_can_ask_for_the_exception()
    {
        var t = new TestWorld(rethrow: true);
        t.Add("A", new Thrower());
        Assert.Throws<InvalidOperationException>(() => t.Step());
    }
}
