using Engine.Data;

namespace Engine.Tests;

/// <summary>A world for tests: exceptions rethrown, log kept in memory, frames stepped at 1/60 s.</summary>
sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(bool rethrow = true)
    {
        World = new World(TestLog.New(out var lines)) { RethrowExceptions = rethrow, InputSource = Input };
        Log = lines;
    }

    public World World { get; }
    public MemoryLogSink Log { get; }
    public FakeInput Input { get; } = new();

    public void Step(int frames = 1) => Frames.Step(World, frames, Frame);

    public void StepSeconds(float seconds) => Frames.Seconds(World, seconds, Frame);

    /// <summary>Steps until the condition holds; fails after the frame limit.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000) => Frames.Until(World, condition, maxFrames, Frame);

    public SceneObject Add(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        return World.Add(o);
    }
}
