using System.Diagnostics;
using Engine.Raylib.Window;
using Engine.Time;

namespace Window.Tests.Window;

/// <summary>The F3 figures against the per-frame times and against a clock of the test's own.</summary>
[Collection("Window")]
public sealed class FrameTimingWindowTests
{
    [DisplayTheory]
    [InlineData(30, true)]    // capped
    [InlineData(-1, false)]   // uncapped, vsync off
    public void F3_agrees_with_the_frame_times_and_the_wall_clock(int cap, bool vsync)
    {
        var scene = new TestScene();
        var frames = new List<(FrameTiming Timing, long Stamp)>();
        var shown = new List<(FrameSummary Summary, int FramesSoFar)>();
        int code = WindowHost.Run(scene.World, new WindowOptions
        {
            Seconds = 2.5, Multisampling = 0, TargetFps = cap, VSync = vsync, ShowStats = true,
            FrameTimed = t => frames.Add((t, Stopwatch.GetTimestamp())),
            StatsRemade = s => shown.Add((s, frames.Count)),
        });
        Assert.Equal(WindowHost.ExitOk, code);

        var (f3, k) = shown[^1];
        Assert.True(k > 10, $"the overlay was last remade after {k} frames");
        // The same last second, from the per-frame lines as a frame-times file holds them.
        double span = 0;
        int n = 0;
        var present = new StageTimes();
        for (int i = k - 1; i >= 0 && span < 1.0; i--, n++)
        {
            span += frames[i].Timing.Total;
            present.Add(frames[i].Timing.Present);
        }
        double fileFps = n / span;
        // And by the test's own clock: the frames that ended in that second.
        double wall = Stopwatch.GetElapsedTime(frames[k - 1 - n].Stamp, frames[k - 1].Stamp).TotalSeconds;
        double wallFps = n / wall;

        Assert.InRange(f3.FramesPerSecond / fileFps, 0.95, 1.05);
        Assert.InRange(fileFps / wallFps, 0.95, 1.05);
        Assert.InRange(f3.Present.Mean / present.Mean, 0.95, 1.05);
        Assert.Equal(present.Worst, f3.Present.Worst);
        if (cap > 0) Assert.True(f3.FramesPerSecond <= cap * 1.05, $"{f3.FramesPerSecond:F1} fps against a cap of {cap}");
        // Each frame's stages fit inside its interval, and the frames are numbered in order.
        for (int i = 1; i < frames.Count; i++)
        {
            var t = frames[i - 1].Timing;
            Assert.True(t.Update + t.DrawSubmit + t.Present <= t.Total + 1e-6, $"frame {t.Frame}: {t}");
            Assert.Equal(i + 1, frames[i].Timing.Frame);
        }
    }
}
