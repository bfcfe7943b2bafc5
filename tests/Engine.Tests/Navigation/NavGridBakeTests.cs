/*
 * Checks the walkable cells of a NavGrid against the physics world they are made from. One test
 * compares a bake, cell by cell, with the same rule worked out through plain physics queries. The
 * others let NavWorld make its own grid on the first FindPath, change the scene, run a frame and
 * ask again, then check whether the grid was updated in place, left alone or replaced. Room builds
 * the scene they share.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class NavGridBakeTests
{
    /// <summary>A floor with a hole, a turned wall, a pillar, a low kerb, a crate and a trigger zone.</summary>
    static (PhysicsFixture F, SceneObject Door, SceneObject Crate) Room()
    {
        var f = new PhysicsFixture();
        f.Box("FloorWest", new Vector3(-6, -0.5f, 0), new Vector3(12, 1, 24));
        f.Box("FloorEast", new Vector3(7, -0.5f, 0), new Vector3(10, 1, 24)); // a metre's gap at x = 0..2
        var wall = f.Box("Wall", new Vector3(-4, 1.5f, 3), new Vector3(8, 3, 0.4f));
        // Turned by 0.6 radians so that the wall crosses the cells at a slant; a bake that went by
        // its upright bounding box would close too many of them.
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        f.Sphere("Pillar", new Vector3(6, 1f, -5), 0.7f);
        // The kerb's top is at 0.2, below the 0.3 where the agent's band begins, so it must not
        // block.
        f.Box("Kerb", new Vector3(-8, 0.1f, -6), new Vector3(3, 0.2f, 0.5f));
        // A trigger is no obstacle, so the cells under it have to stay open.
        f.Box("Zone", new Vector3(8, 1, 6), new Vector3(3, 2, 3), trigger: true);
        var door = f.Box("Door", new Vector3(-2, 1.5f, -8), new Vector3(0.3f, 3, 3));
        var crate = f.Box("Crate", new Vector3(4, 0.5f, 2), new Vector3(1, 1, 1));
        return (f, door, crate);
    }

    /// <summary>The cell rule read straight from the physics queries: blocked by a still solid in the agent's band,
    /// open only with still ground under the centre.</summary>
    static bool ByQueries(PhysicsWorld physics, NavGrid g, int x, int z)
    {
        var c = g.CellCenter(x, z);
        var found = new List<Collider>();
        // The box reaches from 1.05 - 0.75 = 0.3 to 1.05 + 0.75 = 1.8 above the floor, and 0.36 to
        // each side of the cell's centre.
        physics.OverlapBox(new Vector3(c.X, g.FloorY + 1.05f, c.Z), new Vector3(0.36f, 0.75f, 0.36f), Quaternion.Identity, found, includeTriggers: false);
        if (found.Any(col => col.IsStatic)) return false;
        var hits = new List<RaycastHit>();
        // The ray starts at 0.3 above the floor and is 1.1 long, so it finds ground down to 0.8
        // below it. All hits are gathered, so that a moving thing lying on top does not hide the
        // still floor beneath.
        physics.RaycastAll(new Ray(new Vector3(c.X, g.FloorY + 0.3f, c.Z), -Vector3.UnitY), hits, 1.1f, Layers.AllMask);
        return hits.Any(h => h.Collider.IsStatic);
    }

    /// <summary>
    /// Goes by the expected grid's size and names the first cell that differs, which tells where in
    /// the room to look.
    /// </summary>
    static void AssertSameCells(NavGrid expected, NavGrid actual, string what)
    {
        for (int z = 0; z < expected.Depth; z++)
            for (int x = 0; x < expected.Width; x++)
                Assert.True(expected.IsWalkable(x, z) == actual.IsWalkable(x, z), $"{what}: cell {x},{z}");
    }

    [Fact]
    public void A_baked_grid_has_the_cells_the_physics_queries_give()
    {
        var (f, _, _) = Room();
        var g = NavGrid.Build(f.Physics, new Vector3(-12, 0, -12), new Vector3(12, 0, 12), requireFloor: true);
        int open = 0;
        for (int z = 0; z < g.Depth; z++)
            for (int x = 0; x < g.Width; x++)
            {
                // Comparing the two answers for equality catches errors both ways: a cell wrongly
                // open and a cell wrongly closed.
                Assert.True(ByQueries(f.Physics, g, x, z) == g.IsWalkable(x, z), $"cell {x},{z}");
                if (g.IsWalkable(x, z)) open++;
            }
        // Guards against an empty success: if rule and bake both called everything open, or
        // everything closed, the loop above would still pass.
        Assert.InRange(open, g.CellCount / 2, g.CellCount - 50); // the hole, the wall and the rest are there
    }

    public static TheoryData<string> Changes => new() { "door off", "crate moved", "crate turned", "pillar added", "door on again", "crate given a body" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_automatic_grid_equals_one_baked_afresh(string change)
    {
        var (f, door, crate) = Room();
        var nav = NavWorld.Of(f.World);
        var corners = new List<Vector3>();
        // This first request makes the automatic grid. Its answer does not matter; the grid must
        // exist before the change so that there is something to update.
        nav.FindPath(new Vector3(-9, 0, -9), new Vector3(9, 0, 9), corners);
        var grid = nav.Grid!;
        switch (change)
        {
            case "door off": door.SetActive(false); break;
            case "crate moved": crate.Transform.Position += new Vector3(-3, 0, 1.5f); break;
            case "crate turned": crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f); break;
            case "pillar added": f.Sphere("Pillar2", new Vector3(-6, 1, 8), 1.2f); break;
            // The request in between makes the grid take in the missing door. Without it, off and
            // on would cancel out before the grid looked, and nothing would be tested.
            case "door on again": door.SetActive(false); nav.FindPath(Vector3.Zero, Vector3.One, corners); door.SetActive(true); break;
            // The crate stays where it is, but with a body it no longer counts as a still solid,
            // so the cells it closed must open.
            case "crate given a body": PhysicsFixture.Body(crate); break;
        }
        f.Run(1);
        nav.FindPath(new Vector3(-9, 0, -9), new Vector3(9, 0, 9), corners);
        Assert.Same(grid, nav.Grid); // updated in place
        // The far corner is worked out from the grid's own origin and size, so the fresh bake has
        // the same cells at the same places and can be compared index by index.
        var max = grid.Origin + new Vector3(grid.Width * grid.CellSize, 0, grid.Depth * grid.CellSize);
        AssertSameCells(NavGrid.Build(f.Physics, grid.Origin, max, requireFloor: true), grid, change);
    }

    [Fact]
    public void A_prop_far_off_on_nothing_leaves_the_grid_and_new_ground_beyond_it_grows_it()
    {
        var (f, _, _) = Room();
        var nav = NavWorld.Of(f.World);
        var corners = new List<Vector3>();
        nav.FindPath(new Vector3(-9, 0, -9), new Vector3(9, 0, 9), corners);
        var grid = nav.Grid!;
        f.Box("CloseUpRig", new Vector3(600, -100, 0), new Vector3(2, 2, 2)); // a lock's close-up, far below
        f.Box("Desk", new Vector3(130, 0.4f, 0), new Vector3(1.6f, 0.8f, 0.8f)); // a set out there with no ground
        f.Run(1);
        nav.FindPath(new Vector3(-9, 0, -9), new Vector3(9, 0, 9), corners);
        Assert.Same(grid, nav.Grid);
        // The pier runs from x = 12 to 32 and so joins the east floor, which ends at 12. Ground
        // that continues the old ground has to be taken in, unlike the lone props above.
        f.Box("Pier", new Vector3(22, -0.5f, 0), new Vector3(20, 1, 4)); // on from the east floor
        f.Run(1);
        Assert.True(nav.FindPath(new Vector3(9, 0, 0), new Vector3(28, 0, 0), corners));
        // Growing makes a new NavGrid object, while smaller changes keep the old one. Code that
        // holds on to nav.Grid must therefore read it again.
        Assert.NotSame(grid, nav.Grid);
        Assert.True(nav.Grid!.IsWalkable(new Vector3(28, 0, 0)));
    }
}
