/*
 * Checks how an object's own active switch combines with those of its ancestors, and what that
 * does to component callbacks and world lookups. Each test builds its own TestWorld, so no state
 * passes between tests. Trees are linked with SetParent first, and adding the root then brings the
 * descendants into the world.
 */
namespace Engine.Tests.Core;

public class ActiveTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    public void Effectively_active_needs_every_ancestor(bool grand, bool parent, bool self, bool expected)
    {
        var t = new TestWorld();
        var g = new SceneObject("G");
        var p = new SceneObject("P");
        var s = new SceneObject("S");
        p.SetParent(g);
        s.SetParent(p);
        t.World.Add(g);
        g.SetActive(grand);
        p.SetActive(parent);
        s.SetActive(self);
        // ActiveSelf reports the object's own switch alone: with the parent off and self on it
        // stays true while ActiveInHierarchy is false.
        Assert.Equal(self, s.ActiveSelf);
        Assert.Equal(expected, s.ActiveInHierarchy);
    }

    sealed class Counter : Component
    {
        public int Enabled_, Disabled_;
        protected internal override void OnEnabled() => Enabled_++;
        protected internal override void OnDisabled() => Disabled_++;
    }

    [Fact]
    public void Switching_a_parent_calls_the_children_once_and_skips_those_switched_off_themselves()
    {
        var t = new TestWorld();
        var root = new SceneObject("Root");
        var on = new SceneObject("On");
        var off = new SceneObject("Off");
        var a = on.AddComponent<Counter>();
        var b = off.AddComponent<Counter>();
        on.SetParent(root);
        off.SetParent(root);
        // Switched off before it enters the world, so neither World.Add nor the later root
        // switches reach its counter.
        off.SetActive(false);
        t.World.Add(root);

        root.SetActive(false);
        root.SetActive(false);
        root.SetActive(true);
        // World.Add enables once, the first false disables, the repeated false changes nothing,
        // and true enables again: 2 and 1.
        Assert.Equal((2, 1), (a.Enabled_, a.Disabled_));
        Assert.Equal((0, 0), (b.Enabled_, b.Disabled_));
    }

    [Fact]
    public void Lookups_skip_inactive_and_destroyed_objects()
    {
        var t = new TestWorld();
        var a = t.Add("Guard");
        a.Tag = "Enemy";
        var b = t.Add("Guard2");
        b.Tag = "Enemy";
        Assert.Same(a, t.World.FindWithTag("Enemy"));
        a.SetActive(false);
        Assert.Same(b, t.World.FindWithTag("Enemy"));
        t.World.Destroy(b);
        // Destroy is only a request until the frame ends, so the lookups need this step.
        t.Step();
        Assert.Null(t.World.FindWithTag("Enemy"));
        Assert.Null(t.World.Find("Guard2"));
        Assert.Same(a, t.World.Find("/Guard")); // a path finds an inactive object
    }
}
