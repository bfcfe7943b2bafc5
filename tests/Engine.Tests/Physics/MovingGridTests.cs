/*
 * Checks the bookkeeping PhysicsWorld keeps for its colliders: the grid that follows moving ones,
 * and the version number of the still, solid ones. The grid test plays the same random rounds on
 * two equal yards, forces a rebuild on one of them after each round, and compares the text that
 * Seen makes of both. The version test runs one scene through a chain of changes, with a physics
 * step after each, and asks whether StaticVersion moved. Both rest on order: the yards must get
 * the same operations, and each version check starts from the last accepted value.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class MovingGridTests
{
    const int Guards = 9; // a layer that ignores the walls

    static CharacterMover Character(PhysicsFixture f, string name, Vector3 at, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var mover = o.AddComponent<CharacterMover>();
        // Layer and place are set before the object joins, so the collider enters the world
        // already where it belongs.
        f.World.Add(o);
        return mover;
    }

    /// <summary>What solid queries see around each character, in the order they see it.</summary>
    static string Seen(PhysicsWorld physics, List<CharacterMover> movers)
    {
        var near = new List<Collider>();
        var seen = new System.Text.StringBuilder();
        foreach (var m in movers)
        {
            var at = m.Transform.Position;
            // A radius of 3 around characters placed 3 apart takes in neighbours and reaches over
            // the borders of 4 m cells, which is where a stale grid entry would show.
            physics.OverlapSolid(WorldShape.Capsule(at, at + new Vector3(0, 1.5f, 0), 3f), m, Layers.AllMask, near);
            // The names are not sorted, so a right set in a wrong order fails the comparison as
            // well.
            seen.Append(m.Name).Append(':').AppendJoin(",", near.Select(c => c.Name)).Append(' ');
        }
        // The "R" format writes floats so that they read back exactly, so even a last-digit drift
        // between the yards shows.
        foreach (var b in physics.Bodies) seen.Append(b.Name).Append(b.Position.ToString("R", null)).Append(' ');
        return seen.ToString();
    }

    /// <summary>
    /// Nothing here is random: two calls must give equal yards, or the comparison between them
    /// would mean nothing.
    /// </summary>
    static (PhysicsFixture f, List<CharacterMover> movers) Yard()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Physics.IgnoreLayerCollision(Guards, Layers.Default);
        for (int i = 0; i < 6; i++) f.Box("Wall" + i, new Vector3(i * 5 - 12, 1.5f, 3), new Vector3(1, 3, 1));
        var crate = f.Box("Crate", new Vector3(0, 0.5f, -4), new Vector3(1, 1, 1));
        PhysicsFixture.Body(crate, kinematic: true);
        for (int i = 0; i < 4; i++)
        {
            // balls rolling through the yard at each step, across the cells and into the characters
            var ball = f.Sphere("Ball" + i, new Vector3(i * 3 - 4.5f, 0.5f, 7), 0.5f);
            PhysicsFixture.Body(ball).Velocity = new Vector3(i % 2 == 0 ? 2 : -2, 0, -3);
        }
        var movers = new List<CharacterMover>();
        // Sixteen characters stand four by four, with x and z each running -6, -3, 0, 3; C5 stands
        // at (-3, 0, -3). Each third one, from C0 to C15, is a guard, six in all, and so passes
        // the walls.
        for (int i = 0; i < 16; i++) movers.Add(Character(f, "C" + i, new Vector3(i % 4 * 3 - 6, 0, i / 4 * 3 - 6), i % 3 == 0 ? Guards : Layers.Default));
        // Steps once so that the yard's colliders have joined before the first round.
        f.Physics.Step();
        return (f, movers);
    }

    [Fact]
    public void Characters_and_bodies_moved_are_found_as_a_full_rebuild_finds_them()
    {
        // the same yard twice: one keeps its moving grid up to date move by move and step by step, the other is
        // rebuilt after each
        var moved = Yard();
        var rebuilt = Yard();
        var rng = new Random(7);
        int made = moved.movers.Count;
        for (int round = 0; round < 600; round++)
        {
            // The draws are made once per round, outside the loop over the yards, so both get the
            // same operation. Of 20 values, 0 destroys, 1 adds, 2 switches a layer, 3 to 7 move
            // and step, and 8 to 19 move without a step. A 0 with three or fewer characters left
            // falls through to a plain move.
            int op = rng.Next(20), pick = rng.Next(1000);
            var at = new Vector3(rng.NextSingle() * 12 - 6, 0, rng.NextSingle() * 12 - 6);
            // long strides cross cell borders (4 m cells) as often as they stay within one
            var stride = new Vector3(rng.NextSingle() * 6 - 3, 0, rng.NextSingle() * 6 - 3);
            foreach (var (f, movers) in new[] { moved, rebuilt })
            {
                // The two lists change in step, so the same index finds the same character in each
                // yard.
                var m = movers[pick % movers.Count];
                if (op == 0 && movers.Count > 3)
                {
                    f.World.DestroyNow(m.Object);
                    movers.Remove(m);
                }
                else if (op == 1)
                {
                    movers.Add(Character(f, "C" + made, at));
                    f.Physics.Step(); // joined colliders count from the next step
                }
                else if (op == 2)
                {
                    m.Object.Layer = m.Object.Layer == Guards ? Layers.Default : Guards;
                    f.Physics.Step(); // the step reads new layers
                }
                else
                {
                    m.Move(stride);
                    if (op is >= 3 and < 8) f.Physics.Step();
                }
            }
            // Raised only after both yards have used the number, so the new twins share a name.
            if (op == 1) made++;
            var physics = rebuilt.f.Physics;
            // Running the setter is the point here, so this assignment must stay although the
            // value does not change.
            physics.CellSize = physics.CellSize; // every grid is built afresh
            physics.SyncTransforms();
            string incremental = Seen(moved.f.Physics, moved.movers), full = Seen(rebuilt.f.Physics, rebuilt.movers);
            Assert.True(full == incremental, $"round {round}: moved {incremental}; rebuilt {full}");
        }
    }

    [Fact]
    public void Only_still_solid_colliders_change_the_static_version()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Physics.Step();
        int version = f.Physics.StaticVersion;
        // Both helpers compare with the captured version. Changed then takes the new value as the
        // base for the checks after it, so the order of the calls below matters.
        void Unchanged(string what) => Assert.True(f.Physics.StaticVersion == version, what + " changed the static version");
        void Changed(string what)
        {
            Assert.True(f.Physics.StaticVersion != version, what + " left the static version as it was");
            version = f.Physics.StaticVersion;
        }

        var zone = f.Box("Zone", new Vector3(3, 1, 0), new Vector3(2, 2, 2), trigger: true);
        f.Physics.Step();
        Unchanged("a zone joining");
        var guard = Character(f, "Guard", new Vector3(-3, 0, 0));
        f.Box("GuardZone", new Vector3(0, 1, 2), new Vector3(2, 2, 2), trigger: true, parent: guard.Object);
        f.Physics.Step();
        Unchanged("a character and its zone joining");
        guard.Move(new Vector3(0, 0, 5));
        f.Physics.Step();
        Unchanged("a character walking");
        f.World.DestroyNow(zone);
        f.World.DestroyNow(guard.Object);
        f.Physics.Step();
        Unchanged("a zone and a character leaving");

        var wall = f.Box("Wall", new Vector3(0, 1.5f, 6), new Vector3(4, 3, 0.5f));
        f.Physics.Step();
        Changed("a wall joining");
        wall.GetComponent<BoxCollider>()!.IsTrigger = true;
        f.Physics.Step();
        Changed("a wall turned into a zone");
        // It stopped counting as a still solid when it became a trigger, so its leaving must not
        // count a second time.
        f.World.DestroyNow(wall);
        f.Physics.Step();
        Unchanged("that zone leaving");
        var door = f.Box("Door", new Vector3(0, 1.5f, -6), new Vector3(4, 3, 0.5f));
        f.Physics.Step();
        Changed("a door joining");
        f.World.DestroyNow(door);
        f.Physics.Step();
        Changed("a door leaving");
    }
}
