/*
 * Checks the questions that can be put to PhysicsWorld: rays, sphere casts and overlaps. Apart
 * from the random grid test, the scenes look mainly along +Z, where a box of size 1 centred at
 * distance d is met at d - 0.5. Colliders can be queried as soon as they are placed, but a later
 * move or resize counts only after a step or SyncTransforms, so the tests put one of these between
 * change and query. The grid test instead compares the world's answers with a plain loop over its
 * colliders.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The limit is inclusive: the face is at 10 - 0.5 = 9.5, so 9.5 hits and 9.49 misses. An
    /// infinite limit must work too.
    /// </summary>
    [Theory]
    [InlineData(9.5f, true)]   // the wall's face lies exactly at the limit
    [InlineData(9.49f, false)]
    [InlineData(20f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_ray_meets_a_wall_within_its_distance_limit(float maxDistance, bool hits)
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(0, 0, 10), Vector3.One);
        bool hit = f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, maxDistance);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Same(wall, h.Object);
        Assert.Equal(9.5f, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 9.5f), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void The_nearest_of_several_shapes_wins()
    {
        var f = new PhysicsFixture();
        // The farthest shape joins first, so taking the first one found would give the wrong
        // answer.
        f.Box("Far", new Vector3(0, 0, 8), Vector3.One);
        f.Sphere("Near", new Vector3(0, 0, 4), 0.5f);
        var capsule = new SceneObject("Capsule");
        capsule.Transform.Position = new Vector3(0, 0, 6);
        capsule.AddComponent<CapsuleCollider>();
        f.World.Add(capsule);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Near", h.Object.Name);
        Assert.Equal(3.5f, h.Distance, 3);

        // No step follows, so the destroyed sphere must be gone from the queries at once. The
        // capsule behind it is then met at 6 - 0.5 = 5.5.
        f.World.DestroyNow(h.Object);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("Capsule", h.Object.Name);
        Assert.Equal(5.5f, h.Distance, 3);
    }

    [Fact]
    public void Masks_triggers_and_a_start_inside_are_skipped()
    {
        var f = new PhysicsFixture();
        var enemyLayer = Layers.NameToLayer("Enemy");
        var guard = f.Box("Guard", new Vector3(0, 0, 5), Vector3.One);
        guard.Layer = enemyLayer;
        f.Box("Zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        f.Box("Shooter", Vector3.Zero, Vector3.One); // the ray starts inside its own shooter

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Guard", h.Object.Name);
        // The mask has every bit set but the guard's. The zone is left out as a trigger and the
        // shooter because the ray starts inside it, so nothing remains to hit.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, ~(1 << enemyLayer)));
        // With triggers let in, the zone's face at 2.5 comes before the guard's at 4.5.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f, includeTriggers: true));
        Assert.Equal("Zone", h.Object.Name);

        var all = new List<RaycastHit>();
        Assert.Equal(2, f.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), all, includeTriggers: true));
        // The guard joined before the zone, so this order can only come from the distance.
        Assert.Equal(new[] { "Zone", "Guard" }, all.Select(x => x.Object.Name));
    }

    [Fact]
    public void A_collider_switched_off_or_on_an_inactive_object_is_not_hit()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        var box = wall.GetComponent<BoxCollider>()!;
        // No step or sync follows the switches in this test: unlike a move, Enabled and SetActive
        // must count for the very next query.
        box.Enabled = false;
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Enabled = true;
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        wall.SetActive(false);
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Queries_see_a_move_or_resize_after_the_next_step_or_a_sync()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        // A frame of 1/60 s is shorter than a fixed step of 1/50 s, so two frames are run to be
        // sure of at least one step.
        f.Run(2);
        wall.Transform.Position = new Vector3(30, 0, 5);
        f.Physics.SyncTransforms();
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // Centred at x = 30 and 70 wide, the wall now spans x from -5 to 65 and crosses the ray
        // again, with its face at 5 - 0.5 = 4.5.
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(70, 1, 1);
        f.Run(2);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(4.5f, h.Distance, 3);
    }

    // Still colliders are read again only when something tells of a change: a parent's move, a body arriving, a new layer.
    [Fact]
    public void A_still_collider_is_seen_again_after_its_parent_moves_it_becomes_a_body_or_changes_layer()
    {
        var f = new PhysicsFixture();
        var holder = new SceneObject("Holder");
        f.World.Add(holder);
        var wall = f.Box("Wall", new Vector3(0, 0, 5), Vector3.One, parent: holder);
        f.Run(2);

        // Only the parent is touched. The wall keeps its local place and must turn up at (30, 0,
        // 5).
        holder.Transform.Position = new Vector3(30, 0, 0);
        f.Run(1);
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(f.Physics.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, out var h));
        Assert.Same(wall, h.Object);

        wall.Layer = Layers.NameToLayer("Enemy");
        f.Run(1);
        // The ray goes where the wall now stands, so only the new layer can make it miss: the mask
        // lets through Default alone.
        Assert.False(f.Physics.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, out _, layerMask: 1 << Layers.NameToLayer("Default")));

        // The body sits on the parent, yet the child's collider must stop being static, even
        // though a kinematic body is not moved by forces.
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        f.Run(1);
        Assert.False(wall.GetComponent<BoxCollider>()!.IsStatic);
    }

    // Far and huge values once made a grid cell span overflow and the insert loop run for ever.
    [Fact]
    public void Colliders_far_out_or_huge_step_and_answer_like_any_other()
    {
        var f = new PhysicsFixture();
        f.Box("Far", new Vector3(1e10f, 0, 0), Vector3.One);
        // Half of 1e12 above its centre, the top is still at y = -5e11, far below the ray.
        f.Box("Huge", new Vector3(0, -1e12f, 0), new Vector3(1e12f));
        // A place that is not a number must neither stop the step nor turn up in an answer.
        f.Sphere("Lost", new Vector3(float.NaN, 0, 0), 1f);
        var near = f.Box("Near", new Vector3(0, 0, 5), Vector3.One);
        var body = f.Box("Body", new Vector3(1e10f, 5, 0), Vector3.One);
        body.AddComponent<Rigidbody>();

        f.Run(10);

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(near, h.Object);
        // The count must be exactly one, the near box, with none of the odd colliders slipping in.
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(0, 0, 5), 1f, new List<Collider>()));
    }

    [Fact]
    public void Grid_answers_match_testing_every_collider()
    {
        var f = new PhysicsFixture();
        // The fixed seed makes each run use the same colliders and rays, so a failure can be
        // repeated.
        var rng = new Random(7);
        var colliders = new List<Collider>();
        void Place(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var p = new Vector3(rng.NextSingle() * 80 - 40, rng.NextSingle() * 10, rng.NextSingle() * 80 - 40);
                int n = colliders.Count;
                var o = n % 3 == 0 ? f.Sphere("S" + n, p, 0.3f + rng.NextSingle())
                    : f.Box("B" + n, p, new Vector3(0.5f + rng.NextSingle() * 3, 0.5f + rng.NextSingle() * 3, 0.5f + rng.NextSingle() * 3));
                o.Transform.Rotation = MathX.Euler(0, rng.NextSingle() * 360, 0);
                colliders.Add(o.GetComponent<Collider>()!);
            }
            f.Physics.SyncTransforms(); // turned after they joined: read them again
        }
        void Check()
        {
            var hits = new List<Collider>();
            for (int r = 0; r < 200; r++)
            {
                // Origins spread over -50 to 50 while colliders keep to -40 to 40, so some rays
                // start outside the filled area.
                var origin = new Vector3(rng.NextSingle() * 100 - 50, rng.NextSingle() * 10, rng.NextSingle() * 100 - 50);
                // The upward part is cut to a fifth, which keeps rays flat and lets them pass many
                // colliders instead of leaving the 10 m high layer early.
                var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.2f, rng.NextSingle() - 0.5f));
                float max = 5 + rng.NextSingle() * 60;
                // The expected answer comes from asking each collider directly and keeping the
                // nearest hit, with no grid involved.
                RaycastHit? best = null;
                foreach (var c in colliders)
                    if (c.Raycast(new Ray(origin, dir), max, out var h) && (best is null || h.Distance < best.Value.Distance)) best = h;
                bool got = f.Physics.Raycast(origin, dir, out var gh, max);
                Assert.Equal(best.HasValue, got);
                // Distances are compared rather than colliders, since two of them may be hit
                // equally far away.
                if (got) Assert.Equal(best!.Value.Distance, gh.Distance, 4);

                float radius = 1 + rng.NextSingle() * 4;
                f.Physics.OverlapSphere(origin, radius, hits);
                var expected = colliders.Where(c => Vector3.Distance(c.ClosestPoint(origin), origin) < radius).Select(c => c.Name).ToList();
                // The list colliders is in join order, so this also demands that the overlap
                // reports in join order. Since hits is reused for all the rounds, the query must
                // empty it first.
                Assert.Equal(expected, hits.Select(c => c.Name).ToList());
            }
        }
        Place(300);
        Check();
        // a third go and twice as many join: the grid is built again around the places they leave
        foreach (var c in colliders.Where((_, i) => i % 3 == 1).ToList())
        {
            // The loop runs over a ToList copy, so colliders can be shortened here without
            // breaking the enumeration.
            f.World.DestroyNow(c.Object);
            colliders.Remove(c);
        }
        // Of the 300, 100 have left, so the second check runs over 200 + 600 = 800 colliders.
        Place(600);
        Check();
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_would_touch()
    {
        var f = new PhysicsFixture();
        f.Box("Wall", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var h, 20f));
        // The distance is that of the sphere's centre: the face at 9.5 less the radius of 0.5
        // gives 9. A limit of 8.5 therefore falls short.
        Assert.Equal(9f, h.Distance, 2);
        Assert.False(f.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 8.5f));
        // At x = 2 the sphere reaches in to x = 1.5 while the wall ends at 0.5, so it passes by.
        Assert.False(f.Physics.SphereCast(new Vector3(2, 0, 0), 0.5f, Vector3.UnitZ, out _, 20f));
    }
}
