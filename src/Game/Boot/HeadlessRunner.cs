using System.Diagnostics;
using Engine.Data;
using Engine.Time;

namespace RookPell.Boot;

/// <summary>Plays the game without a window: frames advance at a fixed 1/60 s as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Steps the world until the time limit or until the game asks to quit, writing each frame's
    /// times when <paramref name="frameTimes"/> is given. Returns the frames run.</summary>
    public static int Run(World world, double? seconds, FrameTimesWriter? frameTimes = null)
    {
        int frames = 0;
        // Frames are counted rather than times summed, so a run of S seconds is exactly S * 60 frames.
        long limit = seconds is { } s ? (long)Math.Round(s / FrameTime) : long.MaxValue;
        while (frames < limit && !world.App.QuitRequested)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            frames++;
            if (frameTimes is null) continue;
            // Nothing is drawn headless: the frame is its update.
            double update = Stopwatch.GetElapsedTime(start).TotalSeconds;
            frameTimes.Write(new FrameTiming(frames, update, 0, 0, update, GC.GetAllocatedBytesForCurrentThread() - allocated));
            if (frames == 1) frameTimes.Note(StartUp.FirstFrameNote());
        }
        return frames;
    }
}
