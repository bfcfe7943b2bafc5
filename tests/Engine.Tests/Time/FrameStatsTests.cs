/*
 * Tests FrameStats, which collects frame timings through Add and reduces them to rates, means and
 * worst times in Summarise. The frames are made up by the Frame helper, so the results follow from
 * plain arithmetic and not from a real clock.
 */
using Engine.Time;

namespace Engine.Tests.Time;

public sealed class FrameStatsTests
{
    static FrameTiming Frame(long n, double total, double update = 0.001, double draw = 0.002, double present = 0.003) =>
        new(n, update, draw, present, total, 0);

    [Fact]
    public void Frames_per_second_come_from_the_real_intervals_of_the_last_second_only()
    {
        var stats = new FrameStats();
        // A slow stretch, then a full second of 7.3 ms frames: only the second counts.
        for (int i = 0; i < 30; i++) stats.Add(Frame(i, 0.050));
        // 200 frames of 7.3 ms last 1.46 s, enough to push out the slow ones. The window closes at
        // 137 frames, 1.0001 s, so its span may pass one second by less than a frame.
        for (int i = 0; i < 200; i++) stats.Add(Frame(100 + i, 0.0073));

        var s = stats.Summarise();
        Assert.Equal(137, s.FramesPerSecond, 0);
        Assert.Equal(0.0073, s.Total.Mean, 6);
        Assert.Equal(0.0073, s.Total.Worst, 6);
        Assert.InRange(s.Span, 1.0, 1.0073);
    }

    [Fact]
    public void Each_stage_has_its_mean_and_its_worst()
    {
        var stats = new FrameStats();
        stats.Add(Frame(1, 0.016, update: 0.001, draw: 0.004, present: 0.010));
        stats.Add(Frame(2, 0.020, update: 0.003, draw: 0.002, present: 0.014));

        var s = stats.Summarise();
        Assert.Equal(2, s.Frames);
        Assert.Equal((0.002, 0.003), (s.Update.Mean, s.Update.Worst), new Close());
        Assert.Equal((0.003, 0.004), (s.DrawSubmit.Mean, s.DrawSubmit.Worst), new Close());
        Assert.Equal((0.012, 0.014), (s.Present.Mean, s.Present.Worst), new Close());
        Assert.Equal(2 / 0.036, s.FramesPerSecond, 6);
    }

    [Fact]
    public void A_full_ring_keeps_the_newest_frames_and_no_frames_read_as_zero()
    {
        Assert.Equal(0, new FrameStats().Summarise().FramesPerSecond);
        var stats = new FrameStats(capacity: 4);
        // Frames grow from 10 to 100 ms. A ring of four keeps 70, 80, 90 and 100 ms, which is 0.34
        // s and so within the one-second window.
        for (int i = 0; i < 10; i++) stats.Add(Frame(i, 0.010 * (i + 1)));
        var s = stats.Summarise();
        Assert.Equal(4, s.Frames);
        Assert.Equal(0.100, s.Total.Worst, 6);
        Assert.Equal((0.07 + 0.08 + 0.09 + 0.10) / 4, s.Total.Mean, 6);
    }

    sealed class Close : IEqualityComparer<(double, double)>
    {
        public bool Equals((double, double) a, (double, double) b) => Math.Abs(a.Item1 - b.Item1) < 1e-9 && Math.Abs(a.Item2 - b.Item2) < 1e-9;
        /// <summary>
        /// Pairs within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode((double, double) v) => 0;
    }
}
