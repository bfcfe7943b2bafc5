/*
 * Checks two ways in which objects reach each other: stored references, which must read as absent
 * once their target has ended, and messages sent by method name. The reference test ends one
 * object by Destroy and another by a scene change, then reads both through Alive(). The message
 * tests use Receiver, which has the target methods, and Bystander, which has none, and read the
 * log for missed messages.
 */
namespace Engine.Tests.Core;

public class ReferenceTests
{
    sealed class Holder : Component
    {
        public SceneObject? Target;
    }

    static class SharedState
    {
        /// <summary>
        /// Being static, this field outlives the scene that its object came from.
        /// </summary>
        public static SceneObject? Current_Player;
    }

    [Fact]
    public void Destroyed_objects_and_objects_of_ended_scenes_read_as_absent()
    {
        var t = new TestWorld();
        t.World.Scenes.AddLoader(new Engine.Scenes.CodeSceneLoader()
            .Add("One", (w, roots) => roots.Add(new SceneObject("Brother")))
            .Add("Two", (w, roots) => { }));
        t.World.Scenes.LoadNow("One");
        var brother = t.World.Find("Brother")!;
        SharedState.Current_Player = brother;
        var victim = t.Add("Guard");
        var holder = new Holder { Target = victim };
        t.Add("H", holder);

        t.World.Destroy(victim);
        t.Step();
        // The test never clears the field. Alive() is what turns a reference to a destroyed object
        // into null.
        Assert.Null(holder.Target.Alive());
        Assert.NotNull(SharedState.Current_Player.Alive());

        t.World.Scenes.LoadScene("Two");
        // LoadScene takes effect during the step, unlike LoadNow above, whose objects can be found
        // straight away.
        t.Step();
        Assert.Null(SharedState.Current_Player.Alive());
        // The holder was added directly and not by a loader, yet it ends with the scene as well.
        Assert.False(holder.IsAlive);
    }

    sealed class Receiver : Component
    {
        public readonly List<object?> Got = new();
        public void SetCombatID(int id) => Got.Add(id);
        // reached only by name: a message finds non-public methods too
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051")]
        void Reset() => Got.Add("reset");
    }

    sealed class Bystander : Component { }

    [Fact]
    public void Send_by_name_reaches_every_component_that_has_the_method()
    {
        var t = new TestWorld();
        var a = new Receiver();
        var b = new Receiver();
        // The Bystander sits between the receivers to show that a component without the method
        // does not stop the message.
        var o = t.Add("Rook", a, new Bystander(), b);
        o.SendMessage("SetCombatID", 3);
        o.SendMessage("Reset");
        Assert.Equal(new object?[] { 3, "reset" }, a.Got);
        Assert.Equal(new object?[] { 3, "reset" }, b.Got);
        // One taker is enough: the Bystander's lack of the method causes no warning.
        Assert.Empty(t.Log.Lines);
    }

    [Fact]
    public void A_message_nobody_takes_is_reported_once_per_message_and_object_unless_none_is_required()
    {
        var t = new TestWorld();
        var rook = t.Add("Rook", new Receiver());
        var pell = t.Add("Pell", new Bystander());
        for (int i = 0; i < 3; i++)
        {
            // Having a Receiver does not help here, since what counts is whether a component has a
            // method of that name.
            rook.SendMessage("NobodyHasThis", 1);
            pell.SendMessage("NobodyHasThis");
            pell.SendMessage("SetCombatID", 1);
            pell.SendMessageIfReceived("Shrug");
        }

        Assert.Equal(
            ["Message \"NobodyHasThis\" found no receiver on /Rook", "Message \"NobodyHasThis\" found no receiver on /Pell", "Message \"SetCombatID\" found no receiver on /Pell"],
            t.Log.Lines.Where(l => l.Level == Engine.Data.LogLevel.Warning).Select(l => l.Message));
        // Nine required sends shrink to three entries, one per message and object, and "Shrug"
        // adds none at any level.
        Assert.Equal(3, t.Log.Lines.Count);

        // This miss was already reported in the loop above, so only the repeat path is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) pell.SendMessage("NobodyHasThis");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before); // a repeat miss costs nothing in steady play
    }
}
