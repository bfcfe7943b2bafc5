/*
 * Checks that RunObjects keeps one holder per component type in each world, and that the holder
 * survives scene loads. Quit claims its place while being created, and WithMenu loads a scene that
 * brings one, so the claim is settled when WithMenu returns. Reloading the scene then makes a
 * second copy compete with the first.
 */
using Engine.Scenes;

namespace Engine.Tests.Core;

public class RunObjectsTests
{
    sealed class Quit : Component
    {
        public bool Held;
        /// <summary>
        /// Held keeps the answer from creation time, so a later successful Claim made by a test
        /// does not change it.
        /// </summary>
        protected internal override void OnCreated() => Held = RunObjects.Of(World).Claim(this);
    }

    static TestWorld WithMenu()
    {
        var t = new TestWorld();
        t.World.Scenes.AddLoader(new CodeSceneLoader().Add("Menu", (w, roots) =>
        {
            var o = new SceneObject("Quit");
            o.AddComponent<Quit>();
            roots.Add(o);
        }));
        t.World.Scenes.LoadNow("Menu");
        return t;
    }

    [Fact]
    public void The_first_one_holds_the_place_across_loads_and_a_later_copy_is_refused()
    {
        var t = WithMenu();
        var first = t.World.Find("Quit")!.GetComponent<Quit>()!;
        Assert.True(first.Held);

        t.World.Scenes.LoadScene("Menu"); // the scene brings its own copy again
        t.Step();
        var objects = RunObjects.Of(t.World);
        Assert.Same(first, objects.Get<Quit>());
        Assert.True(first.IsAlive);
        // A refused copy is not removed. It stays in the world without the place.
        var copy = t.World.FindObjectsOfType<Quit>().Single(q => !ReferenceEquals(q, first));
        Assert.False(copy.Held);

        // Once the holder ends, the place is free for the next one.
        t.World.Destroy(first.Object);
        // The place is freed only when the destruction takes effect in this step.
        t.Step();
        Assert.Null(objects.Get<Quit>());
        Assert.True(objects.Claim(copy));
    }

    [Fact]
    public void Each_world_has_its_own_and_the_thread_reads_the_last_that_claimed()
    {
        var a = WithMenu();
        var b = WithMenu();
        var inA = RunObjects.Of(a.World).Get<Quit>()!;
        var inB = RunObjects.Of(b.World).Get<Quit>()!;
        Assert.NotSame(inA, inB);
        Assert.True(inA.Held && inB.Held);
        // World b was set up second, so its claim is the latest one.
        Assert.Same(inB, RunObjects.Current<Quit>());
    }
}
