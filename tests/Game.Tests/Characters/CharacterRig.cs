using System.Numerics;
using Engine.Data;
using Engine.Physics;
using RookPell.Platform.Character;

namespace Game.Tests.Characters;

/// <summary>Small worlds for the character tests: a floor, walls, brothers and guards, stepped at 1/60 s.</summary>
sealed class CharacterRig
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly FakeInput Input = new();
    public readonly MemoryLogSink Log;

    /// <param name="floorSize">Side of the square floor; the navigation grid covers it, so path tests keep it small.</param>
    /// <param name="gameHooks">Plug the game in; without it the character packages work on their own.</param>
    public CharacterRig(float floorSize = 200f, bool gameHooks = true)
    {
        World = new World(TestLog.New(out Log)) { RethrowExceptions = true, InputSource = Input };
        PhysicsWorld.Of(World);
        // The controller obeys the level's shared switches and reports to it, as in the game.
        if (gameHooks) RookPell.Boot.GameSetup.InstallHooks(World);
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(floorSize, 1f, floorSize));
    }

    public SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return World.Add(o);
    }

    public PlayerCharacterController Brother(Vector3 at, string tag = "Player", bool melee = true)
    {
        var o = new SceneObject("Brother") { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<CharacterMover>();
        var c = o.AddComponent<PlayerCharacterController>();
        o.AddComponent<Engine.Rendering.Figure>();
        o.AddComponent<Engine.Animation.Animator>().Table = RookPell.Boot.GameAnimations.Humanoid;
        if (melee) o.AddComponent<MeleeManager>();
        World.Add(o);
        return c;
    }

    /// <summary>A guard at <paramref name="at"/> facing <paramref name="yaw"/> degrees (0 is +Z).</summary>
    public AIMotor Guard(Vector3 at, float yaw = 0f, params Vector3[] waypoints)
    {
        var o = new SceneObject("Guard") { Tag = "Enemy" };
        o.Transform.Position = at;
        o.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        o.AddComponent<CharacterMover>();
        var ai = o.AddComponent<AIMotor>();
        o.AddComponent<MeleeManager>();
        o.AddComponent<Engine.Rendering.Figure>();
        o.AddComponent<Engine.Animation.Animator>().Table = RookPell.Boot.GameAnimations.Humanoid;
        var points = new SceneObject?[waypoints.Length];
        for (int i = 0; i < waypoints.Length; i++)
        {
            var p = new SceneObject("Waypoint" + i);
            p.Transform.Position = waypoints[i];
            points[i] = World.Add(p);
        }
        ai.waypoints = points;
        ai.currentState = waypoints.Length > 0 ? AIStates.PatrolWaypoints : AIStates.Idle;
        World.Add(o);
        return ai;
    }

    public void Step(int frames = 1) => Frames.Step(World, frames, Dt);

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames) => Frames.TryUntil(World, done, maxFrames, Dt) >= 0;

}

/// <summary>Pushes the on-screen stick every frame, before the controllers read it.</summary>
sealed class StickFeeder : Component
{
    public Vector2 Value;

    protected override void OnFrame()
    {
        World.Input.SetVirtualAxis("Horizontal", Value.X);
        World.Input.SetVirtualAxis("Vertical", Value.Y);
    }
}
