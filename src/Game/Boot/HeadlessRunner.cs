namespace RookPell.Boot;

/// <summary>Plays the game without a window: frames advance at a fixed 1/60 s as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Steps the world until the time limit or until the game asks to quit. Returns the frames run.</summary>
    public static int Run(World world, double? seconds)
    {
        int frames = 0;
        // Frames are counted rather than times summed, so a run of S seconds is exactly S * 60 frames.
        long limit = seconds is { } s ? (long)Math.Round(s / FrameTime) : long.MaxValue;
        while (frames < limit && !world.App.QuitRequested)
        {
            world.Step(FrameTime);
            frames++;
        }
        return frames;
    }
}
