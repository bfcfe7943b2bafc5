/*
 * Drops, pushes, stacks and hands over rigid bodies in small scenes and checks where they end up.
 * Each test builds its own PhysicsFixture, adds shapes, gives some of them a body and then lets
 * time pass. Run and RunSeconds advance the whole world by frames, while Physics.Step makes a
 * single physics step, for tests that work out exact speeds. Collision callbacks are caught by
 * small components put on the objects and read after the run.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_dropped_shape_comes_to_rest_on_the_floor(string shape)
    {
        var f = new PhysicsFixture();
        f.Floor();
        SceneObject o;
        // The height of the shape's centre once it lies on the floor, whose top is at y = 0: half
        // the box's height, the ball's radius, and 1 for an upright capsule of default size.
        float restY;
        switch (shape)
        {
            case "box": o = f.Box("Crate", new Vector3(0, 3, 0), Vector3.One); restY = 0.5f; break;
            case "sphere": o = f.Sphere("Ball", new Vector3(0, 3, 0), 0.5f); restY = 0.5f; break;
            default:
                o = new SceneObject("Pill");
                o.Transform.Position = new Vector3(0, 3, 0);
                o.AddComponent<CapsuleCollider>();
                f.World.Add(o);
                restY = 1f;
                break;
        }
        var rb = PhysicsFixture.Body(o);
        f.RunSeconds(3);
        Assert.Equal(restY, o.Transform.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // A shape dropped straight down should land straight below; a sideways drift would point
        // to a contact pushing at a slant.
        Assert.True(MathF.Abs(o.Transform.Position.X) < 0.05f && MathF.Abs(o.Transform.Position.Z) < 0.05f, $"drifted to {o.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_stays_put_until_made_dynamic_then_falls_and_lands()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var o = f.Box("Obstacle", new Vector3(0, 5, 0), Vector3.One);
        var rb = PhysicsFixture.Body(o, kinematic: true);
        f.RunSeconds(1);
        // Compared exactly, as gravity must not move a kinematic body at all.
        Assert.Equal(5f, o.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        // A short run first, to show that the fall starts by itself after the switch, with no push
        // to wake the body.
        f.Run(10);
        Assert.True(o.Transform.Position.Y < 5f);
        f.RunSeconds(3);
        Assert.Equal(0.5f, o.Transform.Position.Y, 1);

        // Switching back must freeze the body where it lies, again to the exact value.
        rb.IsKinematic = true;
        var before = o.Transform.Position;
        f.RunSeconds(1);
        Assert.Equal(before, o.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_reports_the_velocity_code_moves_it_at_and_pushes_dynamic_bodies()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The car's underside is at 0.6 - 0.5 = 0.1, clear of the floor, so the crate is the one
        // thing it runs into.
        var car = f.Box("Car", new Vector3(-4, 0.6f, 0), new Vector3(2, 1, 1));
        var carBody = PhysicsFixture.Body(car, kinematic: true);
        var crate = f.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        PhysicsFixture.Body(crate);
        for (int i = 0; i < 120; i++)
        {
            // Moves the transform directly at 5 m/s. Nothing sets the body's velocity, so the 5
            // read below has to be worked out from this motion.
            car.Transform.Position += new Vector3(5f * PhysicsFixture.Frame, 0, 0);
            f.Run(1);
        }
        Assert.Equal(5f, carBody.Velocity.X, 0);
        // The car reaches 1 m ahead of its centre, so a crate further on than that was pushed
        // along and not passed through.
        Assert.True(crate.Transform.Position.X > car.Transform.Position.X + 1f, $"crate at {crate.Transform.Position}, car at {car.Transform.Position}");
    }

    [Fact]
    public void A_removed_body_stops_and_leaves_its_collider_as_a_static_one()
    {
        var f = new PhysicsFixture();
        var o = f.Box("Pole", new Vector3(0, 10, 0), Vector3.One);
        var rb = PhysicsFixture.Body(o);
        f.Run(20);
        // Destroys the body component alone; the object and its collider remain in the world.
        f.World.Destroy(rb);
        // One frame for the removal to take effect. The height is read after it, so the comparison
        // does not include a last bit of falling.
        f.Run(1);
        var y = o.Transform.Position.Y;
        f.RunSeconds(1);
        Assert.Equal(y, o.Transform.Position.Y);
        Assert.Null(o.GetComponent<Collider>()!.AttachedRigidbody);
        // The ray at the height where the pole stopped shows that its collider was kept and stands
        // in the right place.
        Assert.True(f.Physics.Raycast(new Vector3(0, y, -5), Vector3.UnitZ, out var h));
        Assert.Same(o, h.Object);
    }

    [Fact]
    public void A_collider_handed_to_another_body_carries_that_body_from_then_on()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // Makes a kinematic body with no collider of its own, so whatever it later lands on has to
        // come from the crate.
        static SceneObject Holder(PhysicsFixture f, string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            PhysicsFixture.Body(o, kinematic: true);
            f.World.Add(o);
            return o;
        }
        var first = Holder(f, "First", new Vector3(0, 5, 0));
        var second = Holder(f, "Second", new Vector3(3, 5, 0));
        var crate = f.Box("Crate", Vector3.Zero, Vector3.One, parent: first);
        // Lets the crate's collider settle on the first body before it is handed over.
        f.Run(10);

        // The crate keeps its local offset and so moves along to the second holder, not staying
        // behind at the first.
        crate.SetParent(second, keepWorldPosition: false);
        second.GetComponent<Rigidbody>()!.IsKinematic = false;
        f.RunSeconds(2);

        // the crate is the second body's only collider: it lands on it rather than falling through the floor
        Assert.Equal(0.5f, second.Transform.Position.Y, 0.05f);
        // The first body is still kinematic and must not be dragged along by the collider it lost.
        Assert.Equal(new Vector3(0, 5, 0), first.Transform.Position);
        Assert.Same(second.GetComponent<Rigidbody>(), crate.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_body_left_with_a_trace_of_spin_too_small_to_square_keeps_its_place()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("Ball", new Vector3(0, 5, 0), 0.5f);
        var rb = PhysicsFixture.Body(ball);
        rb.UseGravity = false;
        // Squared, 1e-23 becomes 1e-46, which is below the smallest float and rounds to 0. The
        // spin's length then comes out as 0 although the vector is not zero, and dividing by it
        // would fill the rotation with values that are not finite.
        rb.AngularVelocity = new Vector3(1e-23f, -1e-24f, 2e-24f); // what a settled pile leaves on a ball now and then
        f.Physics.Step();
        Assert.Equal(new Vector3(0, 5, 0), ball.Transform.Position);
        Assert.True(float.IsFinite(ball.Transform.Rotation.W), $"rotation {ball.Transform.Rotation}");
    }

    [Fact]
    public void Forces_and_impulses_change_velocity_by_mass_and_step()
    {
        var f = new PhysicsFixture();
        var o = f.Sphere("Ball", Vector3.Zero, 0.5f);
        var rb = PhysicsFixture.Body(o, mass: 2f);
        rb.UseGravity = false;
        rb.AddForce(new Vector3(10, 0, 0));
        f.Physics.Step();
        // Speed gained is force / mass * step: 10 / 2 * 0.02 = 0.1 m/s.
        Assert.Equal(10f / 2f * 0.02f, rb.Velocity.X, 4);
        f.Physics.Step(); // a force lasts one step
        Assert.Equal(0.1f, rb.Velocity.X, 4);
        // An impulse is divided by mass alone, 4 / 2 = 2 m/s, and is there at once: the speed is
        // read before the next step.
        rb.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.Y, 4);
        rb.AddTorque(new Vector3(0, 5, 0));
        f.Physics.Step();
        // Only the direction is checked, as the amount would depend on the ball's inertia.
        Assert.True(rb.AngularVelocity.Y > 0f);
    }

    [Fact]
    public void A_street_light_hit_at_the_top_tips_over_and_lies_on_the_ground()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pole = new SceneObject("StreetLight");
        pole.Transform.Position = Vector3.Zero; // pivot at its foot
        var box = pole.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 4f, 0.3f);
        // Lifts the 4 m box by half its height so that it spans y from 0 to 4 above the pivot. The
        // body's pivot is thus far from its middle, which the tipping has to cope with.
        box.Center = new Vector3(0, 2f, 0);
        var rb = pole.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 50f;
        f.World.Add(pole);
        f.Run(5);
        rb.IsKinematic = false;
        f.Run(1);
        // Applied for one step, 4000 * 0.02 / 50 is a push of 1.6 m/s, given 3.5 m up and so well
        // above the middle, which makes the pole turn over instead of sliding.
        rb.AddForceAtPosition(new Vector3(0, 0, 4000f), new Vector3(0, 3.5f, 0));
        f.RunSeconds(4);
        var up = pole.Transform.Up;
        // Up.Y is 1 for a standing pole and near 0 for a lying one. Up.Z then tells that it fell
        // the way it was pushed.
        Assert.True(MathF.Abs(up.Y) < 0.2f, $"pole still stands: up {up}");
        Assert.True(up.Z > 0.5f, $"pole fell the wrong way: up {up}");
        var bounds = box.Bounds;
        // The lowest point of the collider is at the ground, so the pole neither sank in nor hangs
        // above it.
        Assert.InRange(bounds.Min.Y, -0.1f, 0.1f);
        Assert.True(rb.Velocity.Length() < 0.2f, $"still moving at {rb.Velocity}");
    }

    [Fact]
    public void A_broken_pick_flung_up_and_sideways_flies_and_falls()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pick = f.Box("Pick", new Vector3(0, 1, 0), new Vector3(0.02f, 0.02f, 0.3f));
        var rb = PhysicsFixture.Body(pick, mass: 0.1f);
        rb.UseGravity = false;
        rb.IsKinematic = true;
        f.Run(2);
        rb.IsKinematic = false;
        rb.UseGravity = true;
        // Added right after the switch to dynamic, with no frame between, and must not be lost.
        // The three forces add up; over one step at 0.1 kg they give 10 m/s up, 4 along z and -6
        // along x.
        rb.AddForce(Vector3.UnitY * 50f);
        rb.AddForce(Vector3.UnitZ * 20f);
        rb.AddForce(Vector3.UnitX * -30f);
        rb.AddTorque(Vector3.UnitZ * 150f);
        f.Run(3);
        Assert.True(pick.Transform.Position.Y > 1f && pick.Transform.Position.X < 0f && pick.Transform.Position.Z > 0f, $"{pick.Transform.Position}");
        f.RunSeconds(3);
        Assert.InRange(pick.Transform.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void Collision_begin_reaches_both_sides_once_per_contact()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var floorRec = floor.AddComponent<Recorder>();
        var ball = f.Sphere("Ball", new Vector3(0, 2, 0), 0.5f);
        PhysicsFixture.Body(ball);
        var ballRec = ball.AddComponent<Recorder>();
        f.RunSeconds(3);
        // Three seconds cover the landing and a long rest. A contact that lasts must not begin
        // again, so one entry is expected.
        Assert.Equal(new[] { "begin Floor" }, ballRec.Calls);
        // The floor has no body, yet its components are told of the contact just the same.
        Assert.Equal(new[] { "begin Ball" }, floorRec.Calls);
    }

    [Fact]
    public void Collision_begin_tells_the_normal_and_speed_of_the_impact()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var probe = floor.AddComponent<CollisionProbe>();
        var ball = f.Sphere("Ball", new Vector3(0, 5, 0), 0.5f);
        PhysicsFixture.Body(ball);
        f.RunSeconds(2);
        Assert.Equal("Ball", probe.Other);
        Assert.True(probe.Normal.Y < -0.9f, $"normal {probe.Normal}");     // points from the ball toward the floor
        Assert.True(probe.RelativeVelocity.Y > 5f, $"{probe.RelativeVelocity}"); // floor relative to a falling ball moves up
    }

    /// <summary>
    /// Keeps the details of the latest contact on its object; a further contact would overwrite
    /// them, so it suits tests with a single impact.
    /// </summary>
    sealed class CollisionProbe : Component
    {
        /// <summary>
        /// Stays null until a contact begins, so a missed callback fails on the name before the
        /// vectors are looked at.
        /// </summary>
        public string? Other;
        public Vector3 Normal, RelativeVelocity;
        protected internal override void OnCollisionBegin(Collision c)
        {
            Other = c.Collider.Name;
            Normal = c.Normal;
            RelativeVelocity = c.RelativeVelocity;
        }
    }

    [Fact]
    public void A_crate_on_a_crate_stays_stacked()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crates = new List<SceneObject>();
        for (int i = 0; i < 2; i++)
        {
            // Crates 1 m high are set 1.01 m apart, so the upper one starts with a gap of 1 cm.
            // Starting in overlap could push the two apart and upset the stack.
            var c = f.Box("Crate" + i, new Vector3(0, 0.5f + i * 1.01f, 0), Vector3.One);
            PhysicsFixture.Body(c);
            crates.Add(c);
        }
        f.RunSeconds(4);
        for (int i = 0; i < 2; i++)
        {
            var p = crates[i].Transform.Position;
            // The centres settle at 0.5 and 1.5, the small gap having closed.
            Assert.Equal(0.5f + i, p.Y, 1);
            Assert.True(MathF.Abs(p.X) < 0.1f && MathF.Abs(p.Z) < 0.1f, $"crate {i} slid to {p}");
        }
    }
}
