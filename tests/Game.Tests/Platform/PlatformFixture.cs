using System.Numerics;
using Engine.Data;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using RookPell.Platform;

namespace RookPell.Tests.Platform;

/// <summary>Input held by a test: keys, the pointer and its left button, as a window would report them.</summary>
sealed class HeldInput : IInputSource
{
    readonly HashSet<Key> _keys = new();
    public Vector2 Pointer = new(640, 360);
    public bool LeftButton;

    public void Hold(Key k) => _keys.Add(k);
    public void Release(Key k) => _keys.Remove(k);
    public void ReleaseAll() { _keys.Clear(); LeftButton = false; }

    public void Poll(RawInput raw, double time)
    {
        Array.Clear(raw.KeysHeld);
        foreach (var k in _keys) raw.KeysHeld[(int)k] = true;
        raw.Pointer = Pointer;
        raw.ButtonsHeld[0] = LeftButton;
    }
}

/// <summary>A world for the platform packages' tests: exceptions rethrown, log in memory, frames of 1/60 s.</summary>
sealed class PlatformFixture
{
    public const float Frame = 1f / 60f;

    public PlatformFixture()
    {
        var log = new Log { EchoToConsole = false };
        log.AddSink(Log);
        World = new World(log) { RethrowExceptions = true, InputSource = Input };
        UiSystem.Of(World);
        PhysicsWorld.Of(World);
        GameHooks.Install(World, Hooks);
    }

    /// <summary>The game's side of the add-on packages' hooks, as a test sets it.</summary>
    public TestHooks Hooks { get; } = new();

    public World World { get; }
    public MemorySink Log { get; } = new();
    public HeldInput Input { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds and returns the frames it took; fails after the limit.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 3600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(Frame);
        }
        Assert.Fail($"condition not met within {maxFrames} frames");
        return maxFrames;
    }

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

sealed class MemorySink : ILogSink
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();
    public void Write(LogLevel level, string message) => Lines.Add((level, message));
    public bool Contains(string part) => Lines.Exists(l => l.Message.Contains(part, StringComparison.Ordinal));
}

/// <summary>Hooks whose current player a test names.</summary>
sealed class TestHooks : GameHooks
{
    public SceneObject? Player;

    public override SceneObject? CurrentPlayer => Player.Alive();
}
