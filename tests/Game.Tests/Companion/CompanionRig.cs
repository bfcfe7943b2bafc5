using System.Numerics;
using Engine.Data;
using Engine.Physics;
using Engine.UI;
using RookPell.Companion;
using RookPell.Platform.Character;

namespace Game.Tests.Companion;

/// <summary>A small world for the companion tests: a floor, a brother, his AI companion and guards, stepped at 1/60 s.</summary>
sealed class CompanionRig
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly MemoryLogSink Log;
    public readonly FakeInput Input = new();

    public CompanionRig()
    {
        World = new World(TestLog.New(out Log)) { RethrowExceptions = true, InputSource = Input };
        PhysicsWorld.Of(World);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        World.Add(floor);
    }

    /// <summary>The brother under control: only his position and tag matter to the companion.</summary>
    public SceneObject Brother(Vector3 at, string tag = "Player")
    {
        var o = new SceneObject("Brother") { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<CharacterMover>();
        return World.Add(o);
    }

    /// <summary>A companion at <paramref name="at"/> facing +Z, with a debug text to read.</summary>
    public v_AICompanion Companion(Vector3 at, v_AICompanion.CompanionState state)
    {
        var o = new SceneObject("Companion") { Tag = "CompanionAI" };
        o.Transform.Position = at;
        o.AddComponent<CharacterMover>();
        var c = o.AddComponent<v_AICompanion>();
        o.AddComponent<MeleeManager>();
        c.currentState = AIStates.Idle;
        c.companionState = state;
        var text = new SceneObject("DebugText");
        c.debugUIText = text.AddComponent<Text>();
        World.Add(text);
        World.Add(o);
        return c;
    }

    /// <summary>A guard who stands where he is and fights no one, so only the companion acts.</summary>
    public AIMotor Guard(Vector3 at)
    {
        var o = new SceneObject("Guard") { Tag = "Enemy" };
        o.Transform.Position = at;
        o.AddComponent<CharacterMover>();
        var ai = o.AddComponent<AIMotor>();
        ai.currentState = AIStates.Idle;
        ai.aggressive = false;
        World.Add(o);
        return ai;
    }

    public SceneObject Point(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return World.Add(o);
    }

    public SceneObject Trigger(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Trigger");
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return World.Add(o);
    }

    public void Step(int frames = 1) => Frames.Step(World, frames, Dt);

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames) => Frames.TryUntil(World, done, maxFrames, Dt) >= 0;

    public static string LastLine(v_AICompanion c) => c.DebugText.Split('\n')[^1];
}
