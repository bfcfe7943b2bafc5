/*
 * Plays timed text scripts through a ScriptedInputSource and checks on which frame their events
 * become visible. Most tests hang the source on a World, step it at 1/60 s and read world.Input
 * after each step, where the first step is frame 1. The last test leaves the world out and polls
 * the source with times of its own, so that one poll can cover many events.
 */
using System.Numerics;
using Engine.Data;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class ScriptedInputSourceTests
{
    /// <summary>
    /// The source is in place before the first step, so events at time 0 can land on frame 1. The
    /// file name is just a label handed to the parser; no file is read here.
    /// </summary>
    static World WorldWith(string script)
    {
        var world = new World(new Log { EchoToConsole = false });
        world.InputSource = new ScriptedInputSource(InputScript.Parse(script, "t.txt"));
        return world;
    }

    /// <summary>Steps at 1/60 s and records, per frame, whether the predicate held.</summary>
    static List<int> FramesWhere(World world, int frames, Func<InputState, bool> what)
    {
        var hits = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            world.Step(1 / 60f);
            // Read after the step, so the frame number noted is that of the frame whose input was
            // tested.
            if (what(world.Input)) hits.Add(world.Time.FrameCount);
        }
        return hits;
    }

    [Fact]
    public void Events_land_on_the_first_frame_at_or_after_their_time()
    {
        // Frame n starts at n/60 s of unscaled time; time 0 lands on the first frame.
        var world = WorldWith("""
            0     key down W
            0.5   key up W
            1     key down Space
            1.01  key up Space
            """);
        var down = new List<int>();
        var up = new List<int>();
        var held = new List<int>();
        for (int i = 0; i < 90; i++)
        {
            world.Step(1 / 60f);
            int f = world.Time.FrameCount;
            if (world.Input.GetKeyDown(Key.W) || world.Input.GetKeyDown(Key.Space)) down.Add(f);
            if (world.Input.GetKeyUp(Key.W) || world.Input.GetKeyUp(Key.Space)) up.Add(f);
            if (world.Input.GetKey(Key.W)) held.Add(f);
        }
        // Time times 60, rounded up, gives the frame: 0.5 s is frame 30, 1 s is frame 60, and 1.01
        // s is 60.6 and so frame 61. Time 0 is the exception and lands on frame 1.
        Assert.Equal(new[] { 1, 60 }, down);
        Assert.Equal(new[] { 30, 61 }, up);
        // W is held on frames 1 to 29; frame 30 already sees it released.
        Assert.Equal(Enumerable.Range(1, 29), held);
        Assert.True(((ScriptedInputSource)world.InputSource!).IsFinished);
    }

    [Fact]
    public void A_down_and_up_inside_one_frame_is_still_seen_going_down_and_up()
    {
        // Frame 6 starts at 0.1 s and frame 7 at 0.1167 s: both lines fall in frame 7.
        var world = WorldWith("""
            0.101 key down Return
            0.11  key up Return
            """);
        // All three conditions must hold on the same frame: the key went down, went up, and is not
        // held at the end. In frames the lines fall at 6.06 and 6.6, both rounding up to 7.
        var returnFrames = FramesWhere(world, 30, i => i.GetKeyDown(Key.Return) && i.GetKeyUp(Key.Return) && !i.GetKey(Key.Return));
        Assert.Equal(new[] { 7 }, returnFrames);

        // One tap line stands for a press and a release together; 0.2 s is exactly frame 12.
        world = WorldWith("0.2 key tap U");
        Assert.Equal(new[] { 12 }, FramesWhere(world, 30, i => i.GetKeyDown(Key.U) && i.GetKeyUp(Key.U)));

        // 0.29 s is 17.4 frames and 0.3 s is 18, so press and release meet in frame 18. The second
        // lies right on the frame's start and must still count as due.
        world = WorldWith("0.29 button down LEFT\n0.3 button up LEFT");
        Assert.Equal(new[] { 18 }, FramesWhere(world, 30, i => i.GetButtonDown("Fire1") && i.GetButtonUp("Fire1")));
        // nothing stays down after a tap
        Assert.False(world.Input.GetButton("Fire1"));
    }

    [Fact]
    public void Axes_and_pointer_hold_until_changed_and_clicks_last_one_frame()
    {
        var world = WorldWith("""
            0    axis Horizontal 1
            0    pointer 100 200
            0.5  axis Horizontal 0
            0.5  pointer 110 190
            0.5  click /Hud/Canvas/Btn_Pause
            """);
        var horizontal = new List<float>();
        var clicks = new List<(int, string)>();
        for (int i = 0; i < 40; i++)
        {
            world.Step(1 / 60f);
            horizontal.Add(world.Input.GetAxis("Horizontal"));
            // Noting the frame with the path means a click that lingered would show up as a second
            // entry.
            foreach (var c in world.Input.Clicks) clicks.Add((world.Time.FrameCount, c));
            if (world.Time.FrameCount == 29) Assert.Equal(new Vector2(100, 200), world.Input.PointerPosition);
            // Frame 30 is the first at 0.5 s: the pointer goes from (100, 200) to (110, 190), a
            // motion of (10, -10).
            if (world.Time.FrameCount == 30) Assert.Equal(new Vector2(10, -10), world.Input.PointerDelta);
        }
        // Index 0 holds frame 1, so the first 29 entries are frames 1 to 29 and the rest start at
        // frame 30, where the axis drops to 0.
        Assert.All(horizontal.Take(29), v => Assert.Equal(1f, v));
        Assert.All(horizontal.Skip(29), v => Assert.Equal(0f, v));
        Assert.Equal(new[] { (30, "/Hud/Canvas/Btn_Pause") }, clicks);
        Assert.Equal(new Vector2(110, 190), world.Input.PointerPosition);
    }

    [Fact]
    public void A_long_frame_applies_every_due_event_in_order()
    {
        var source = new ScriptedInputSource(InputScript.Parse("""
            0.1 key down A
            0.2 axis Vertical 0.5
            0.3 axis Vertical -1
            0.4 key up A
            0.4 key down B
            5   key up B
            """, "t.txt"));
        var raw = new RawInput();

        // Nothing is due before 0.1 s, so this poll must leave the raw state alone.
        source.Poll(raw, 0.05);
        Assert.False(raw.KeysHeld[(int)Key.A]);

        // The caller clears the taps between polls; the source only adds to them.
        raw.ClearTaps();
        source.Poll(raw, 1.0);
        // A goes down at 0.1 and up at 0.4 within this one poll. It ends up not held, and the tap
        // is what keeps the press from being lost.
        Assert.False(raw.KeysHeld[(int)Key.A]);
        Assert.True(raw.KeysTapped[(int)Key.A]);
        Assert.True(raw.KeysHeld[(int)Key.B]);
        // Both axis lines are due and run in script order, so the later -1 replaces 0.5.
        Assert.Equal(-1f, raw.Axes["Vertical"]);
        Assert.False(source.IsFinished);
        Assert.Equal(5, source.NextEventTime);

        raw.ClearTaps();
        source.Poll(raw, 5.0);
        Assert.False(raw.KeysHeld[(int)Key.B]);
        // B was already held after the previous poll, so its release is plain and leaves no tap. A
        // tap here would be read as a second press.
        Assert.False(raw.KeysTapped[(int)Key.B]);
        Assert.True(source.IsFinished);
    }
}
