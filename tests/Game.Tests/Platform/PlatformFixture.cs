using System.Numerics;
using Engine.Data;
using Engine.Physics;
using Engine.UI;
using RookPell.Platform;

namespace RookPell.Tests.Platform;

/// <summary>A world for the platform packages' tests: exceptions rethrown, log in memory, frames of 1/60 s.</summary>
sealed class PlatformFixture
{
    public const float Frame = 1f / 60f;

    public PlatformFixture()
    {
        World = new World(TestLog.New(out var lines)) { RethrowExceptions = true, InputSource = Input };
        Log = lines;
        UiSystem.Of(World);
        PhysicsWorld.Of(World);
        GameHooks.Install(World, Hooks);
    }

    /// <summary>The game's side of the add-on packages' hooks, as a test sets it.</summary>
    public TestHooks Hooks { get; } = new();

    public World World { get; }
    public MemoryLogSink Log { get; }
    public FakeInput Input { get; } = new();

    public void Step(int frames = 1) => Frames.Step(World, frames, Frame);

    public void StepSeconds(float seconds) => Frames.Seconds(World, seconds, Frame);

    /// <summary>Steps until the condition holds and returns the frames it took; fails after the limit.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 3600) => Frames.Until(World, condition, maxFrames, Frame);

    /// <summary>A flat static ground whose top is at y = 0.</summary>
    public SceneObject Ground(float size = 400f)
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return World.Add(g);
    }

    public SceneObject Wall(Vector3 center, Vector3 size, string name = "Wall")
    {
        var w = new SceneObject(name);
        w.Transform.Position = center;
        w.AddComponent<BoxCollider>().Size = size;
        return World.Add(w);
    }

    /// <summary>A canvas at the reference size of the headless screen (1 canvas unit = 1 pixel).</summary>
    public SceneObject Canvas()
    {
        var c = new SceneObject("Canvas");
        var canvas = c.AddComponent<Canvas>();
        canvas.ScaleWithScreenSize = false;
        return World.Add(c);
    }
}

/// <summary>Hooks whose current player a test names.</summary>
sealed class TestHooks : GameHooks
{
    public SceneObject? Player;

    public override SceneObject? CurrentPlayer => Player.Alive();
}
