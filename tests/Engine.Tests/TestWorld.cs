using Engine.Data;

namespace Engine.Tests;

/// <summary>A world for tests: exceptions rethrown, log kept in memory, frames stepped at 1/60 s.</summary>
sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(bool rethrow = true)
    {
        var log = new Log { EchoToConsole = false };
        Log = new MemoryLogSink();
        log.AddSink(Log);
        World = new World(log) { RethrowExceptions = rethrow };
    }

    public World World { get; }
    public MemoryLogSink Log { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; fails after the frame limit.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(Frame);
        }
        Assert.Fail($"condition not met within {maxFrames} frames");
        return maxFrames;
    }

    public SceneObject Add(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        return World.Add(o);
    }
}
