/*
 * Pins down the timing rules of FramePacer, the mapping of device keys and the choice of
 * screenshot key, without opening a window. A pacer carries state from call to call: Stepped adds
 * to the time that TimeUp judges, and ShouldHold remembers whether the window has had the focus.
 * Tests of those therefore drive one pacer through a sequence, while the clamping and waiting
 * cases each take a new one.
 */
using Engine.Input;
using Engine.Raylib.Input;
using Engine.Raylib.Window;
using Raylib_cs;

namespace Window.Tests.Window;

public class FramePacerTests
{
    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(5.0, 0.1f)] // a stall becomes one short frame
    [InlineData(-1.0, 0f)]
    [InlineData(double.NaN, 0f)]
    public void Measured_frame_times_are_clamped(double measured, float expected)
    {
        // Times are held between 0 and 0.1 s. NaN has its own case because an ordinary clamp lets
        // it through.
        Assert.Equal(expected, new FramePacer(new WindowOptions()).FrameTime(measured), 1e-6f);
    }

    /// <summary>
    /// An option of 0 follows the monitor and a negative one lifts the cap. The result for "no cap"
    /// is 0, which CapWait in turn takes as nothing to wait for.
    /// </summary>
    [Theory]
    [InlineData(0, 144, 144)]   // the monitor's rate
    [InlineData(0, 0, 60)]      // unknown: 60
    [InlineData(30, 144, 30)]
    [InlineData(-1, 144, 0)]    // no cap
    public void The_cap_comes_from_the_option_or_the_monitor(int target, int monitor, int cap) =>
        Assert.Equal(cap, FramePacer.ResolveCap(target, monitor));

    /// <summary>
    /// A cap of 50 allows 1 / 50 = 0.020 s a frame, so 0.004 s in, 0.016 s remain. At 0.025 s the
    /// rest would be -0.005, and the wait must be 0 instead.
    /// </summary>
    [Theory]
    [InlineData(50, 0.004, 0.016)]
    [InlineData(50, 0.025, 0)]      // a frame over its time waits for nothing
    [InlineData(0, 0.001, 0)]       // uncapped
    [InlineData(50, double.NaN, 0)]
    public void The_loop_waits_out_the_rest_of_a_capped_frame(int cap, double sinceStart, double wait) =>
        Assert.Equal(wait, new FramePacer(new WindowOptions()) { Cap = cap }.CapWait(sinceStart), 1e-9);

    [Fact]
    public void A_fixed_frame_time_wins_and_the_run_ends_after_exactly_that_many_frames()
    {
        var pacer = new FramePacer(new WindowOptions { FixedFrameTime = 1f / 60f, Seconds = 2 });
        int frames = 0;
        while (!pacer.TimeUp)
        {
            // The measured 3.0 s must be ignored; if it were used, the run would end far too
            // early. 2 s at 1/60 s is 120 steps, and a float sum falling just short of 2 would
            // show as a 121st.
            pacer.Stepped(pacer.FrameTime(3.0));
            frames++;
        }
        Assert.Equal(120, frames);
    }

    [Fact]
    public void Real_time_runs_end_once_the_seconds_are_fed()
    {
        var pacer = new FramePacer(new WindowOptions { Seconds = 0.05 });
        // 0.03 s is short of the 0.05 s asked for; the second step brings 0.06 s and ends the run.
        pacer.Stepped(0.03f);
        Assert.False(pacer.TimeUp);
        pacer.Stepped(0.03f);
        Assert.True(pacer.TimeUp);
        // With no Seconds set, a new pacer is not already at its end.
        Assert.False(new FramePacer(new WindowOptions()).TimeUp);
    }

    // Each step: (focused, minimised) -> held?
    [Theory]
    [InlineData(true, "ff:no ff:no ff:no")]          // never had the focus (Xvfb): keeps playing
    [InlineData(true, "tf:no ff:held tf:no")]       // lost it after having it: held until it returns
    [InlineData(false, "tf:no ff:no")]              // pausing switched off
    [InlineData(false, "tt:held ft:held tf:no")]    // minimised: always held
    public void Focus_loss_holds_the_game_only_after_the_window_had_the_focus(bool pauseOnFocusLoss, string steps)
    {
        // One pacer serves all the steps of a case, since the answer depends on the focus seen
        // earlier.
        var pacer = new FramePacer(new WindowOptions { PauseOnFocusLoss = pauseOnFocusLoss });
        foreach (var step in steps.Split(' '))
        {
            // In "tf:no" the first letter is the focus, the second minimised, and the word after
            // the colon the expected answer.
            bool focused = step[0] == 't', minimized = step[1] == 't';
            Assert.Equal(step.EndsWith("held"), pacer.ShouldHold(focused, minimized));
        }
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Enter, Key.Return)]
    [InlineData(KeyboardKey.KpEnter, Key.Return)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Equal, Key.Equals)]
    [InlineData(KeyboardKey.Menu, Key.None)]
    public void Device_keys_map_onto_the_games_keys(KeyboardKey device, Key key)
    {
        // Both Enter keys land on Return, and a device key without a counterpart gives Key.None.
        Assert.Equal(key, RaylibInputSource.ToKey((int)device));
    }

    [Fact]
    public void The_screenshot_key_is_neither_raylibs_own_nor_one_the_game_reads()
    {
        var key = new WindowOptions().ScreenshotKey;
        // The list is kept by hand: a key the game newly reads has to be added here to be covered.
        Assert.DoesNotContain(key, new[] { Key.F12, Key.P, Key.O, Key.U, Key.Return, Key.Escape, Key.F3, Key.F11 });
    }
}
