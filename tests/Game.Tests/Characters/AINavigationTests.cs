using System.Numerics;
using RookPell.Companion;
using RookPell.Level;
using RookPell.Platform.Character;

namespace Game.Tests.Characters;

/// <summary>The AI motor walking the navigation grid's paths round walls, in small walled yards.</summary>
[Collection("LevelState")]
public class AINavigationTests
{
    /// <summary>A wall block standing on the floor, 3 m high, and the flat rectangle it covers.</summary>
    readonly record struct WallBox(Vector3 Center, Vector3 Size)
    {
        /// <summary>Flat distance from a point to the wall's footprint (0 inside).</summary>
        public float FlatDistance(Vector3 p)
        {
            float dx = MathF.Max(0f, MathF.Abs(p.X - Center.X) - Size.X / 2f);
            float dz = MathF.Max(0f, MathF.Abs(p.Z - Center.Z) - Size.Z / 2f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    static WallBox[] Build(CharacterRig rig, params WallBox[] walls)
    {
        foreach (var w in walls) rig.Box("Wall", w.Center, w.Size);
        return walls;
    }

    static WallBox Wall(float x, float z, float sizeX, float sizeZ) => new(new Vector3(x, 1.5f, z), new Vector3(sizeX, 3f, sizeZ));

    /// <summary>Fails when the character's capsule (radius 0.4) has sunk into a wall.</summary>
    static void AssertClearOfWalls(WallBox[] walls, Vector3 p, int frame)
    {
        foreach (var w in walls)
            Assert.True(w.FlatDistance(p) >= 0.35f, $"frame {frame}: {p} is inside the wall at {w.Center}");
    }

    public enum Layout { WallAcross, Pocket }

    [Theory]
    [InlineData(Layout.WallAcross)] // a wall between him and the waypoint, open at both ends
    [InlineData(Layout.Pocket)]     // he starts in a pocket open to the south, the waypoint north behind its back wall
    public void A_guard_whose_waypoint_is_behind_a_wall_walks_round_to_it(Layout layout)
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig(floorSize: 30f);
        var walls = layout == Layout.WallAcross
            ? Build(rig, Wall(0f, 0f, 8f, 0.3f))
            : Build(rig, Wall(0f, 1.5f, 5f, 0.3f), Wall(-2.35f, -0.5f, 0.3f, 4f), Wall(2.35f, -0.5f, 0.3f, 4f));
        var start = new Vector3(0f, 0f, layout == Layout.WallAcross ? -3f : 0f);
        var waypoint = new Vector3(0f, 0f, 4f);
        var guard = rig.Guard(start, 0f, waypoint);
        guard.patrolWaitTime = 30f; // he stays at the waypoint once there

        bool reached = false, onPath = false;
        for (int frame = 0; frame < 60 * 25 && !reached; frame++)
        {
            rig.Step();
            var p = guard.Transform.Position;
            AssertClearOfWalls(walls, p, frame);
            onPath |= guard.agent.onNavPath;
            reached = CharacterCore.FlatDistance(p, waypoint) <= guard.stoppingDistance + 0.05f;
        }
        Assert.True(reached, $"the guard stopped at {guard.Transform.Position}, short of the waypoint");
        Assert.True(onPath);
        Assert.Equal(AIStates.PatrolWaypoints, guard.currentState);
    }

    [Fact]
    public void With_no_way_to_the_destination_he_walks_straight_at_it_and_stops_at_the_wall()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig(floorSize: 30f);
        // a closed room round the waypoint
        var walls = Build(rig, Wall(0f, 3f, 4f, 0.3f), Wall(0f, 7f, 4f, 0.3f), Wall(-2f, 5f, 0.3f, 4.3f), Wall(2f, 5f, 0.3f, 4.3f));
        var guard = rig.Guard(Vector3.Zero, 0f, new Vector3(0f, 0f, 5f));

        for (int frame = 0; frame < 60 * 5; frame++)
        {
            rig.Step();
            AssertClearOfWalls(walls, guard.Transform.Position, frame);
        }
        Assert.False(guard.agent.onNavPath);
        Assert.True(guard.agent.hasPath);
        // straight north up to the room's wall, as the motor always did
        Assert.InRange(guard.Transform.Position.Z, 2.3f, 2.86f);
        Assert.InRange(guard.Transform.Position.X, -0.1f, 0.1f);
        // a failed search is not repeated every frame
        Assert.InRange(guard.agent.pathSearches, 1, 6);
    }

    [Fact]
    public void A_companion_follows_his_brother_out_of_a_walled_cell_through_its_doorway()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig(floorSize: 30f);
        // a 4 m cell whose only way out is a 1.6 m doorway at the south end of its east wall
        var walls = Build(rig,
            Wall(-2.15f, 0f, 0.3f, 4.6f),
            Wall(0f, 2.15f, 4.6f, 0.3f),
            Wall(0f, -2.15f, 4.6f, 0.3f),
            Wall(2.15f, 0.95f, 0.3f, 2.7f));
        var companion = Companion(rig, new Vector3(-1f, 0f, 1f));
        var brother = new SceneObject("Brother") { Tag = "Player" };
        brother.Transform.Position = new Vector3(3.5f, 0f, -1.2f);
        brother.AddComponent<Engine.Physics.CharacterMover>();
        rig.World.Add(brother);

        rig.Step(30);
        // the brother walks north along the cell's outside at 3 m/s for 3 s, then waits
        int walkFrames = 60 * 3, searchesBefore = companion.agent.pathSearches;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            if (frame < walkFrames) brother.Transform.Position += new Vector3(0f, 0f, 3f * CharacterRig.Dt);
            rig.Step();
            AssertClearOfWalls(walls, companion.Transform.Position, frame);
        }
        int searches = companion.agent.pathSearches - searchesBefore;

        var p = companion.Transform.Position;
        Assert.True(p.X > 2.3f, $"the companion is still in the cell at {p}");
        Assert.InRange(CharacterCore.FlatDistance(p, brother.Transform.Position), 1.5f, companion.followStopDistance + 0.5f);
        Assert.True(companion.agent.Arrived);
        // he searched again as his brother walked, but nowhere near every frame
        Assert.InRange(searches, 2, walkFrames / 15 + 4);
    }

    static v_AICompanion Companion(CharacterRig rig, Vector3 at)
    {
        var o = new SceneObject("Companion") { Tag = "CompanionAI" };
        o.Transform.Position = at;
        o.AddComponent<Engine.Physics.CharacterMover>();
        var c = o.AddComponent<v_AICompanion>();
        o.AddComponent<MeleeManager>();
        c.currentState = AIStates.Idle;
        c.companionState = v_AICompanion.CompanionState.Follow;
        c.followSpeed = 3.5f;
        c.debug = false;
        rig.World.Add(o);
        return c;
    }
}
