namespace TestKit;

/// <summary>Steps a world by whole frames of a fixed length, as the headless runner does. Waits have a frame limit, never a clock.</summary>
public static class Frames
{
    public const float Frame = 1f / 60f;

    public static void Step(World world, int frames = 1, float frame = Frame)
    {
        for (int i = 0; i < frames; i++) world.Step(frame);
    }

    /// <summary>As many frames as make up <paramref name="seconds"/>, rounded to the nearest frame.</summary>
    public static void Seconds(World world, float seconds, float frame = Frame) => Step(world, (int)MathF.Round(seconds / frame), frame);

    /// <summary>Steps until the condition holds and returns the frames it took; -1 when the limit came first.</summary>
    public static int TryUntil(World world, Func<bool> condition, int maxFrames, float frame = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            world.Step(frame);
        }
        return condition() ? maxFrames : -1;
    }

    /// <summary>Steps until the condition holds and returns the frames it took; fails the test at the limit.</summary>
    public static int Until(World world, Func<bool> condition, int maxFrames, float frame = Frame)
    {
        int n = TryUntil(world, condition, maxFrames, frame);
        if (n < 0) throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames ({maxFrames * frame:0.##} s)");
        return n;
    }
}
