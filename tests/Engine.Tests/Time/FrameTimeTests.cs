using Engine.Time;

namespace Engine.Tests.Time;

public class FrameTimeTests
{
    // frame lengths in seconds, then the physics steps each frame holds and the game time after them
    [Theory]
    [InlineData(new[] { 0.02f }, new[] { 1 }, 0.02f)]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0 }, 0.03f)] // the remainder carries over
    [InlineData(new[] { 0.05f, 0.01f }, new[] { 2, 1 }, 0.06f)]
    [InlineData(new[] { 0.16f }, new[] { FrameTime.MaxStepsPerFrame }, 0.16f)] // exactly the cap: nothing dropped
    [InlineData(new[] { 5f, 0.02f }, new[] { FrameTime.MaxStepsPerFrame, 1 }, 5.02f)] // a stall: the cap, then the rest dropped
    [InlineData(new[] { -1f, 0.02f }, new[] { 0, 1 }, 0.02f)] // a clock that went back counts as no time
    [InlineData(new[] { float.NaN, 0.02f }, new[] { 0, 1 }, 0.02f)]
    [InlineData(new[] { float.PositiveInfinity, 0.02f }, new[] { 0, 1 }, 0.02f)]
    public void Frames_hold_fixed_steps_up_to_the_cap_and_bad_frame_times_count_as_none(float[] frames, int[] steps, float gameTime)
    {
        var time = new FrameTime();
        var got = frames.Select(time.BeginFrame).ToArray();

        Assert.Equal(steps, got);
        Assert.Equal(gameTime, time.Time, 4);
        Assert.Equal(frames.Length, time.FrameCount);
        Assert.True(float.IsFinite(time.DeltaTime) && time.DeltaTime >= 0f);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_and_steps_but_not_real_time()
    {
        var time = new FrameTime { TimeScale = 0f };
        Assert.Equal(0, time.BeginFrame(0.5f));
        Assert.Equal(0f, time.Time);
        Assert.Equal(0.5f, time.UnscaledTime, 4);

        time.TimeScale = float.NaN; // a bad scale holds time rather than poisoning it
        time.BeginFrame(0.5f);
        Assert.Equal(0f, time.Time);
        time.TimeScale = 2f;
        Assert.Equal(2, time.BeginFrame(0.02f));
        Assert.Equal(0.04f, time.Time, 4);
    }

    [Fact]
    public void Restarting_the_step_phase_drops_the_counted_part_of_a_step_so_steps_fall_as_in_a_fresh_run()
    {
        var used = new FrameTime();
        used.BeginFrame(1 / 60f);
        used.BeginFrame(1 / 60f); // 0.0333 s: one step, 0.0133 s carried
        used.RestartStepPhase();
        var fresh = new FrameTime();
        var frames = Enumerable.Repeat(1 / 60f, 12).ToArray();
        Assert.Equal(frames.Select(fresh.BeginFrame).ToArray(), frames.Select(used.BeginFrame).ToArray());
    }
}
