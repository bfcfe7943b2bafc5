/*
 * Tests path finding from the bare grid up to a walking agent. Some tests run NavPathfinder on a
 * NavGrid filled by hand, others let NavWorld make the grid from a physics scene, and the agent
 * tests move a NavAgent frame by frame through the yard. The second class sets the pathfinder
 * against a simple Dijkstra search on random grids, for cases nobody would think to write by hand.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 40 x 40 m yard with a wall across the middle that leaves a gap at the east end (x from 6 to 20).</summary>
    static PhysicsFixture Yard()
    {
        var f = new PhysicsFixture();
        f.Floor(40f);
        f.Box("Wall", new Vector3(-7, 1.5f, 0), new Vector3(26, 3, 0.5f)); // x from -20 to 6
        return f;
    }

    [Fact]
    public void A_path_goes_around_the_wall_through_the_gap_and_never_crosses_it()
    {
        var f = Yard();
        var grid = NavWorld.Of(f.World).Bake(new Vector3(-20, 0, -20), new Vector3(20, 0, 20));
        var corners = new List<Vector3>();
        Assert.True(NavWorld.Of(f.World).FindPath(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), corners));
        // Start, at least one bend at the wall's end, and goal make three corners.
        Assert.True(corners.Count >= 3, "a straight line would cross the wall");
        Assert.Contains(corners, c => c.X > 6f); // through the gap
        // Each leg is checked twice: on the grid, and with a physics ray raised by 1 m so that it
        // would meet the 3 m high wall and not the floor.
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            Assert.True(grid.LineOfSight(corners[i], corners[i + 1]));
            Assert.False(f.Physics.Raycast(corners[i] + Vector3.UnitY, corners[i + 1] - corners[i], out _, Vector3.Distance(corners[i], corners[i + 1])));
        }
        // The path ends on the very point asked for, since that point is open ground.
        Assert.Equal(new Vector3(-5, 0, 5), corners[^1]);
    }

    [Fact]
    public void Smoothing_leaves_a_straight_line_in_open_ground()
    {
        // 40 cells of 0.5 m cover -10 to 10 both ways. A new grid starts with its cells open, so
        // nothing stands in the way.
        var grid = new NavGrid(new Vector3(-10, 0, -10), 40, 40, 0.5f);
        var corners = new List<Vector3>();
        Assert.True(new NavPathfinder(grid).FindPath(new Vector3(-8, 0, -7), new Vector3(9, 0, 6), corners));
        // Just start and goal: the cell-by-cell steps in between must have been smoothed away.
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void No_path_into_a_closed_room_and_a_goal_inside_a_wall_moves_to_the_nearest_open_cell()
    {
        var grid = new NavGrid(Vector3.Zero, 20, 20, 1f);
        for (int i = 0; i < 20; i++) grid.SetWalkable(10, i, false); // a wall from edge to edge
        // The same finder serves both searches, so nothing left over from the failed one may
        // disturb the next.
        var finder = new NavPathfinder(grid);
        var corners = new List<Vector3>();
        Assert.False(finder.FindPath(new Vector3(2, 0, 2), new Vector3(15, 0, 2), corners));
        Assert.Empty(corners);
        // The goal is the centre of the blocked cell (10, 5). The open cells on either side are
        // equally near, but the one at x = 11.5 lies behind the wall, so the path has to end in
        // column 9, whose centre is 9.5.
        Assert.True(finder.FindPath(new Vector3(2, 0, 2), new Vector3(10.5f, 0, 5.5f), corners));
        Assert.Equal(9.5f, corners[^1].X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void An_agent_walks_around_the_wall_and_stops_at_its_stopping_distance(float stopping)
    {
        var f = Yard();
        var guard = new SceneObject("Guard");
        guard.Transform.Position = new Vector3(-5, 0, -5);
        // This agent shares its object with a CharacterMover; the next test runs one without, so
        // both setups are covered.
        guard.AddComponent<CharacterMover>();
        var agent = guard.AddComponent<NavAgent>();
        agent.StoppingDistance = stopping;
        f.World.Add(guard);
        var goal = new Vector3(-5, 0, 5);
        Assert.True(agent.SetDestination(goal));
        float minWallGap = float.MaxValue;
        // 1200 frames leave time for the detour: from (-5, -5) round the wall's end at x = 6 and
        // back is some 24 m. The frames left over show that the agent stays put once it has
        // arrived.
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Run(1);
            var p = guard.Transform.Position;
            // West of x = 6 the wall lies along z = 0, so the smallest |z| seen there tells how
            // near the agent came. Walking through would bring it close to 0, while the wall's own
            // face is at 0.25.
            if (p.X < 6f) minWallGap = MathF.Min(minWallGap, MathF.Abs(p.Z));
        }
        var end = guard.Transform.Position;
        // Height is left out, so that where the agent stands on the floor does not count toward
        // the distance.
        float dist = Vector3.Distance(new Vector3(end.X, 0, end.Z), goal);
        Assert.InRange(dist, stopping - 0.05f, stopping + 0.25f);
        Assert.True(minWallGap > 0.5f, $"walked through the wall: {minWallGap}");
        Assert.True(agent.RemainingDistance <= stopping + 0.25f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_stopped_or_disabled_agent_does_not_move_and_warp_drops_the_path()
    {
        var f = Yard();
        var o = new SceneObject("Agent");
        o.Transform.Position = new Vector3(-5, 0, -5);
        var agent = o.AddComponent<NavAgent>();
        f.World.Add(o);
        // Set once and not again: the movement checked further down must come from this
        // destination surviving both pauses.
        agent.SetDestination(new Vector3(5, 0, -5));
        agent.IsStopped = true;
        f.Run(30);
        Assert.Equal(new Vector3(-5, 0, -5), o.Transform.Position);
        // The stop is lifted before the agent is disabled, so the second wait tests Enabled on its
        // own.
        agent.IsStopped = false;
        agent.Enabled = false;
        f.Run(30);
        Assert.Equal(new Vector3(-5, 0, -5), o.Transform.Position);
        agent.Enabled = true;
        f.Run(30);
        Assert.True(o.Transform.Position.X > -5f);
        agent.Warp(new Vector3(0, 0, -8));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Switching_a_wall_off_opens_the_automatic_grid()
    {
        var f = new PhysicsFixture();
        f.Floor(40f);
        // This wall spans the floor's whole width, x from -20 to 20, so there is no way round.
        var wall = f.Box("Wall", new Vector3(0, 1.5f, 0), new Vector3(40, 3, 0.5f));
        var nav = NavWorld.Of(f.World);
        var corners = new List<Vector3>();
        Assert.False(nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));
        wall.SetActive(false);
        // No frame is run after the switch: FindPath itself must notice the change before it
        // searches.
        Assert.True(nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));
        // Two corners mean that the wall's cells are all open where the straight line passes; a
        // leftover blocked cell would bend the path.
        Assert.Equal(2, corners.Count);
    }
}

public class PathfinderAgainstReferenceTests
{
    /// <summary>Plain Dijkstra over the same moves (eight ways, no corner cutting): the length of a shortest cell path.</summary>
    static float Reference(NavGrid g, (int X, int Z) s, (int X, int Z) t)
    {
        // Cells are numbered z * Width + x, and infinity marks a cell not reached yet. An
        // unreachable goal therefore comes back as infinity.
        var dist = new float[g.Width * g.Depth];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[s.Z * g.Width + s.X] = 0;
        queue.Enqueue(s.Z * g.Width + s.X, 0);
        while (queue.TryDequeue(out int c, out float d))
        {
            // The queue cannot lower the cost of an entry, so a better way adds a second one. The
            // outdated entry comes out later with d above dist[c] and is skipped.
            if (d > dist[c]) continue;
            int x = c % g.Width, z = c / g.Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    // dx | dz is 0 just when both are 0, which is the cell itself. IsWalkable must
                    // answer false outside the grid, because x + dx can be -1 or Width here and
                    // the index n would then point to a wrong cell.
                    if ((dx | dz) == 0 || !g.IsWalkable(x + dx, z + dz)) continue;
                    // A diagonal step needs both cells beside it open, so the path cannot slip
                    // between two walls that touch at a corner.
                    if (dx != 0 && dz != 0 && (!g.IsWalkable(x + dx, z) || !g.IsWalkable(x, z + dz))) continue;
                    int n = (z + dz) * g.Width + x + dx;
                    // The grid has 1 m cells, so 1 and the root of 2 are metres and can be
                    // compared with the distances between corners.
                    float nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1);
                    if (nd < dist[n]) { dist[n] = nd; queue.Enqueue(n, nd); }
                }
        }
        return dist[t.Z * g.Width + t.X];
    }

    [Theory]
    [InlineData(1, 0.15)]
    [InlineData(2, 0.3)]
    [InlineData(3, 0.45)]
    public void Paths_exist_exactly_when_a_plain_search_finds_one_and_are_no_longer(int seed, double wallShare)
    {
        // The fixed seed gives the same grids and trials on each run, so a failing trial number
        // can be repeated.
        var rng = new Random(seed);
        var grid = new NavGrid(Vector3.Zero, 40, 30, 1f);
        for (int z = 0; z < 30; z++)
            for (int x = 0; x < 40; x++)
                grid.SetWalkable(x, z, rng.NextDouble() >= wallShare);
        var finder = new NavPathfinder(grid);
        var corners = new List<Vector3>();
        for (int trial = 0; trial < 60; trial++)
        {
            (int X, int Z) s = (rng.Next(40), rng.Next(30)), t = (rng.Next(40), rng.Next(30));
            // Start and goal may fall on walls, so both are opened. They stay open for later
            // trials, which is why the reference is worked out anew after this.
            grid.SetWalkable(s.X, s.Z, true);
            grid.SetWalkable(t.X, t.Z, true);
            float best = Reference(grid, s, t);
            bool found = finder.FindPath(grid.CellCenter(s.X, s.Z), grid.CellCenter(t.X, t.Z), corners);
            // Both must agree on whether a way exists at all: a finite reference length means a
            // path has to be found.
            Assert.Equal(float.IsFinite(best), found);
            if (!found) continue;
            float length = 0;
            for (int i = 0; i + 1 < corners.Count; i++)
            {
                Assert.True(grid.LineOfSight(corners[i], corners[i + 1]), $"trial {trial}: leg {i} crosses a wall");
                length += Vector3.Distance(corners[i], corners[i + 1]);
            }
            // Smoothed paths may be shorter than the cell path but not longer. Going 2 across and
            // 1 up costs 1 + 1.414 = 2.414 by cells and 2.236 straight. The small margin is for
            // rounding in the sums.
            Assert.True(length <= best + 1e-3f, $"trial {trial}: {length} longer than the shortest cell path {best}");
        }
    }
}
