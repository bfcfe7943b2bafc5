/*
 * Plays the plug panel and the bomb through pointer and buttons, and checks when each is solved,
 * fails or keeps going. Panel and Bomb open a lock in a fresh LockRun and let it settle. Click and
 * HoldOnWire then act as the player would, while Place moves a plug directly to set up a position
 * without spending a move. Time passes as frames are stepped, so the waits in the tests are tied
 * to the locks' own delays.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using RookPell.Locks;

namespace RookPell.Tests.Locks;

/// <summary>The plug panel and the bomb, played with the mouse in the lock workshop.</summary>
[Collection("LevelState")]
public sealed class PanelAndBombTests
{
    // ---- the plug panel: cable 0 starts in socket 4, cable 1 in socket 2, cable 2 in socket 1; 0, 2 and 4 are correct

    static ZrPanelLock Panel(LockRun r, int moves = 4)
    {
        // The move count is set on the template before the container opens it, so the lock starts
        // with that count.
        var p = r.Open<ZrPanelLock>("PanelBooth", t => t.movesLeft = moves);
        r.StepSeconds(0.2f);
        return p;
    }

    static SceneObject Socket(ZrPanelLock p, int i) => p.Object.FindChild("Socket_" + i)!;
    static ZrPanelWire Cable(ZrPanelLock p, int i) => p.plugs[i].connectsFrom!.FindChild(ZrPanelLock.WireName)!.GetComponent<ZrPanelWire>()!;

    /// <summary>
    /// One click on a socket. A move takes two: the first picks up the plug, the second puts it
    /// down in another socket.
    /// </summary>
    static void Click(LockRun r, ZrPanelLock p, int socket)
    {
        r.Input.Pointer = r.OnScreen(p.cameraObject!, Socket(p, socket).Transform.Position);
        // The pointer gets a frame to arrive before the button goes down.
        r.Step(1);
        r.Input.Buttons[0] = true;
        r.Step(1);
        r.Input.Buttons[0] = false;
        // StepUntil returns without a step when the panel is not busy, so the extra step below
        // makes sure that the release is polled before the next click.
        r.StepUntil(() => !p.Busy, 120);
        r.Step(1);
    }

    /// <summary>Puts a plug straight into a socket, as a designer would have laid it out.</summary>
    static void Place(LockRun r, ZrPanelLock p, int cable, int socket)
    {
        var plug = p.plugs[cable].connectsFrom!;
        // The parent socket is what says where a plug sits. The cables are laid out again after
        // the change, because their crossings depend on it.
        plug.SetParent(Socket(p, socket), keepWorldPosition: false);
        plug.Transform.LocalPosition = Vector3.Zero;
        p.LayOutCables();
        r.StepSeconds(0.1f);
    }

    [Fact]
    public void Crossed_cables_glow_and_count_each_crossing()
    {
        var r = new LockRun();
        var p = Panel(r);
        Assert.False(p.success);
        for (int i = 0; i < 3; i++) Assert.True(Cable(p, i).isIntersecting, $"cable {i}");
        // Cable 1 ends in socket 2, between the ends of the others; cable 0 crosses it on the way
        // to socket 4 and cable 2 on the way to socket 1.
        Assert.Equal(2, Cable(p, 1).crossings);
        var glow = Cable(p, 1).GetComponent<LineRenderer>()!.Material.GetColor("_Emission");
        Assert.Equal(Cable(p, 1).wrongWireColor, glow);

        // Uncross cable 0 only: cable 1 is still crossed by cable 2 and stays marked.
        Place(r, p, 0, 0);
        Assert.False(Cable(p, 0).isIntersecting);
        Assert.True(Cable(p, 1).isIntersecting);
        Assert.Equal(1, Cable(p, 1).crossings);
    }

    [Fact]
    public void Every_plug_in_a_correct_socket_is_not_enough_while_cables_cross()
    {
        var r = new LockRun();
        var p = Panel(r, moves: 1);
        // Plug 0 goes by way of socket 1, which it shares with plug 2 until the next line. The
        // plugs end in sockets 4, 2 and 0, which are all correct ones.
        Place(r, p, 0, 1);
        Place(r, p, 2, 0);
        Place(r, p, 0, 4); // 0 -> socket 4 and 2 -> socket 0 cross
        // Place does not go through a click, so the check is called by hand.
        p.CheckForSuccess();
        Assert.False(p.success);
        Assert.True(Cable(p, 0).isIntersecting);
    }

    [Fact]
    public void With_one_move_left_a_solving_move_opens_the_panel_and_raises_the_bomb()
    {
        var r = new LockRun();
        var p = Panel(r, moves: 1);
        Place(r, p, 0, 0);
        // Plug 2 goes from socket 1 to socket 4. With plug 0 in socket 0 and plug 1 in socket 2,
        // the correct sockets are filled in cable order and nothing crosses. The last move is
        // spent, yet success counts and not failure.
        Click(r, p, 1);
        Click(r, p, 4);
        Assert.Equal(0, p.movesLeft);
        Assert.True(p.success);
        r.StepSeconds(1.6f);
        Assert.False(r.Container("PanelBooth").locked);
        Assert.True(r.World.Find("/BombBooth/Armed")!.ActiveSelf); // the manager showed the bomb
        Assert.Null(r.World.FindObjectOfType<ZrPanelLock>());
    }

    [Fact]
    public void With_one_move_left_a_move_that_does_not_solve_it_sets_off_the_blast()
    {
        var r = new LockRun();
        var p = Panel(r, moves: 1);
        Click(r, p, 1);
        // Socket 3 is not a correct one, so the last move is spent without a solution.
        Click(r, p, 3);
        Assert.True(p.failure);
        r.StepSeconds(1.2f);
        Assert.True(r.World.Find("/PanelBooth/Blast")!.ActiveSelf);
        Assert.True(r.Container("PanelBooth").locked);
    }

    [Fact]
    public void Putting_a_plug_back_in_its_own_socket_costs_no_move()
    {
        var r = new LockRun();
        var p = Panel(r);
        Click(r, p, 1);
        Assert.NotNull(p.currentPlug);
        Click(r, p, 1);
        Assert.Null(p.currentPlug);
        Assert.Equal(4, p.movesLeft);
        // Plug 2 started in socket 1 and must hang there again, not merely be let go.
        Assert.Same(Socket(p, 1), p.plugs[2].connectsFrom!.Parent);
        Assert.Equal("Moves left: 4", p.Text_Left!.Value);
    }

    // ---- the bomb

    static ZrBombLock Bomb(LockRun r, Action<ZrBombLock>? before = null)
    {
        var b = r.Open<ZrBombLock>("BombBooth", before);
        r.Step(2);
        return b;
    }

    /// <summary>
    /// Alive() gives null for a wire that has been cut, so whole wires alone can match; First
    /// throws when none of that name is left.
    /// </summary>
    static SceneObject WireNamed(ZrBombLock b, string name) => b.wires.First(w => w.Alive()?.Name == name)!;

    /// <summary>Points at a wire and holds the left button for that long, then lets go.</summary>
    static void HoldOnWire(LockRun r, ZrBombLock b, SceneObject wire, float seconds)
    {
        var cam = b.cameraObject!.GetComponent<Camera>()!;
        r.Input.Pointer = r.OnScreen(cam, wire.GetComponent<SphereCollider>()!.WorldCenter);
        r.Step(2);
        // Guards the aim: if another wire were picked, the hold would cut that one and the test
        // would mislead.
        Assert.Same(wire, b.currentWire);
        r.Input.Buttons[0] = true;
        r.StepSeconds(seconds);
        r.Input.Buttons[0] = false;
        r.Step(1);
    }

    [Theory]
    [InlineData(9.5f, "00:09:5")]
    [InlineData(98.7f, "01:38:7")]
    [InlineData(61.05f, "01:01:0")]
    public void The_clock_reads_minutes_seconds_and_tenths(float left, string shown)
    {
        var r = new LockRun();
        var b = Bomb(r);
        // TimerText is read without a step in between, so the clock has not moved. 98.7 s is 1 min
        // 38.7 s and reads 01:38:7; hundredths are not shown.
        b.timeLeft = left;
        Assert.Equal(shown, b.TimerText);
    }

    [Fact]
    public void Two_timer_wires_cut_make_the_clock_run_1_21_times_as_fast()
    {
        var r = new LockRun();
        var b = Bomb(r, t => t.timerWiresCount = 2);
        // ToList fixes the two wires before the cutting. A lazy query would run its filter again
        // later and leave out the cut ones, so the last assertion would have nothing to check.
        var timers = b.wires.Where(w => w.Alive()?.Name == ZrBombLock.TimerWire).ToList();
        Assert.Equal(2, timers.Count);
        foreach (var w in timers) HoldOnWire(r, b, w!, 1.1f);
        // The factors multiply: 1.1 for the first wire and 1.1 for the second make 1.21, not 1.2.
        Assert.Equal(1.21f, b.timerSpeed, 4);
        Assert.False(b.success || b.failure);
        Assert.True(timers.All(w => w.Alive() is null));
    }

    [Fact]
    public void Letting_go_before_the_cutters_close_leaves_the_wire_whole()
    {
        var r = new LockRun();
        var b = Bomb(r);
        var win = WireNamed(b, ZrBombLock.WinWire);
        HoldOnWire(r, b, win, 0.5f);
        Assert.NotNull(win.Alive());
        // Letting go drops the progress to zero, so the second hold has to last the full time by
        // itself.
        Assert.Equal(0f, b.wireCutTimeCount);
        Assert.False(b.success);

        HoldOnWire(r, b, win, 1.1f);
        Assert.Null(win.Alive());
        Assert.True(b.success);
        r.StepSeconds(2.2f);
        Assert.False(r.Container("BombBooth").locked);
        Assert.True(r.Player.ActiveSelf);
    }

    [Fact]
    public void A_second_of_rough_handling_sets_the_bomb_off()
    {
        var r = new LockRun();
        var b = Bomb(r);
        r.Input.Buttons[2] = true;
        int frames = 0;
        // The cap of 200 frames ends the loop if the bomb does not go off.
        while (!b.failure && frames < 200)
        {
            r.Input.Pointer = new Vector2(frames % 2 == 0 ? 300 : 900, 360); // far more than 3 degrees a frame
            r.Step(1);
            frames++;
        }
        Assert.True(b.failure);
        // One second is 60 frames, with two either way for the frames at the start and end.
        Assert.InRange(frames, 58, 62);
        r.Input.Buttons[2] = false;
        Assert.Equal("BYE BYE", b.timerObject!.GetComponent<TextMesh>()!.Text);
        r.StepSeconds(1.1f);
        Assert.True(r.Container("BombBooth").locked);
    }

    [Fact]
    public void Time_out_and_rough_handling_in_one_frame_set_it_off_once_and_a_win_wire_cut_after_does_nothing()
    {
        var r = new LockRun();
        var b = Bomb(r);
        var win = WireNamed(b, ZrBombLock.WinWire);
        var cam = b.cameraObject!.GetComponent<Camera>()!;
        r.Input.Pointer = r.OnScreen(cam, win.GetComponent<SphereCollider>()!.WorldCenter);
        r.Step(2);
        r.Input.Buttons[0] = true;
        r.Step(10);
        // Both values are shorter than one frame of 0.0167 s, so the single step below meets both
        // causes at once.
        b.timeLeft = 0.001f;
        b.rotateFailTime = 0.001f;
        r.Input.Buttons[2] = true;
        r.Input.Pointer += new Vector2(400, 0);
        r.Step(1);
        Assert.True(b.failure);
        // Exactly one running routine shows that the second cause did not start the blast again.
        Assert.Single(r.World.Routines.Running, x => x.Name == "Detonated");
        r.Input.Buttons[2] = false;
        r.StepSeconds(0.9f); // the cutters were already closing: the cut goes through
        Assert.Null(win.Alive());
        Assert.False(b.success);
    }

    [Fact]
    public void The_wires_are_dealt_one_of_each_kind_and_the_tag_shows_the_disarming_colour()
    {
        var r = new LockRun();
        var b = Bomb(r);
        Assert.Equal(1, b.wires.Count(w => w!.Name == ZrBombLock.WinWire));
        Assert.Equal(1, b.wires.Count(w => w!.Name == ZrBombLock.FailWire));
        Assert.Equal(1, b.wires.Count(w => w!.Name == ZrBombLock.TimerWire));
        var win = WireNamed(b, ZrBombLock.WinWire).GetComponent<MeshRenderer>()!.Material.Color;
        // The marker is compared with the wire's own colour, so the test holds whatever colour
        // that is.
        Assert.Equal(win, b.winColorMarker!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.False(r.Player.ActiveSelf); // the brother is put away while the bomb is open
    }

    [Fact]
    public void The_beeper_speeds_up_at_5_seconds_and_beeps_every_frame_in_the_last_2()
    {
        var r = new LockRun();
        // Starting at 10.5 leaves half a second for the beeper to find its rhythm before counting
        // starts at 10.
        var b = Bomb(r);
        b.timeLeft = 10.5f;
        b.beeperCount = 0f;
        var beeps = new List<float>();
        while (b.timeLeft > 0.05f)
        {
            // The clock is run directly, without stepping the world. A count of zero after the
            // call means that it beeped in that call.
            b.RunClock(LockRun.Frame);
            if (b.beeperCount == 0f) beeps.Add(b.timeLeft);
        }
        // The upper end is included and the lower is not, so a beep at exactly 5 s is counted in
        // one band. The last band is 1.95 s long, or 117 frames.
        static int Between(List<float> at, float hi, float lo) => at.Count(t => t <= hi && t > lo);
        Assert.InRange(Between(beeps, 10f, 5f), 5, 6);   // about every 0.91 s
        Assert.InRange(Between(beeps, 5f, 2f), 6, 7);    // about every 0.45 s
        Assert.InRange(Between(beeps, 2f, 0.05f), 110, 118); // every frame
    }
}
