/*
 * Checks when trigger callbacks come, in what order, and to whom. Many tests take the kinematic
 * ball from Scene, place it with StepTo, which runs exactly one physics step, and compare a
 * Recorder's list with the calls expected. A pair that starts to overlap gives enter, each later
 * step inside gives stay, and separation gives exit; destroying or switching off one side ends the
 * pair with no exit. Other tests run whole frames, where fixed steps and frames do not match one
 * to one, so they leave out or count the stay calls.
 */
using System.Numerics;
using Engine.Data;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A kinematic ball moved by hand, one physics step per call.</summary>
    static (PhysicsFixture f, SceneObject ball, Recorder ballRec) Scene()
    {
        var f = new PhysicsFixture();
        // At x = -5 the ball is clear of the zones around the origin, so the first contact comes
        // from a StepTo.
        var ball = f.Sphere("Ball", new Vector3(-5, 0, 0), 0.25f);
        PhysicsFixture.Body(ball, kinematic: true);
        var rec = ball.AddComponent<Recorder>();
        return (f, ball, rec);
    }

    static void StepTo(PhysicsFixture f, SceneObject o, float x)
    {
        o.Transform.Position = new Vector3(x, 0, 0);
        // Calling Step directly ties one placement to one round of callbacks; Run could give none
        // or several.
        f.Physics.Step();
    }

    [Fact]
    public void Enter_then_stay_every_step_inside_then_exit_reach_both_objects()
    {
        var (f, ball, ballRec) = Scene();
        // The zone reaches x = 1 and the ball's radius is 0.25, so they touch while the ball is
        // within 1.25 of the middle. Six steps give four calls: the step that enters or leaves
        // gives no stay, and the steps outside give nothing.
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();

        StepTo(f, ball, -3f);   // outside
        StepTo(f, ball, -0.5f); // enters
        StepTo(f, ball, 0f);
        StepTo(f, ball, 0.5f);
        StepTo(f, ball, 3f);    // leaves
        StepTo(f, ball, 4f);

        Assert.Equal(new[] { "enter Zone", "stay Zone", "stay Zone", "exit Zone" }, ballRec.Calls);
        Assert.Equal(new[] { "enter Ball", "stay Ball", "stay Ball", "exit Ball" }, zoneRec.Calls);
    }

    [Fact]
    public void Leaving_one_zone_for_the_next_in_one_step_reports_the_exit_first()
    {
        var (f, ball, rec) = Scene();
        // Second joins before First, so plain join order would report its enter ahead of the exit.
        // The jump from x = 0 to 3 leaves one zone and enters the other in the same step.
        f.Box("Second", new Vector3(3, 0, 0), new Vector3(2, 2, 2), trigger: true);
        f.Box("First", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        StepTo(f, ball, 0f);
        StepTo(f, ball, 3f);
        Assert.Equal(new[] { "enter First", "exit First", "enter Second" }, rec.Calls);
    }

    [Fact]
    public void Several_zones_entered_in_one_step_report_in_the_order_they_joined()
    {
        var (f, ball, rec) = Scene();
        // B joins before A, so sorting by name would fail here.
        f.Box("B", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        f.Box("A", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        f.Box("C", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        StepTo(f, ball, 0f);
        Assert.Equal(new[] { "enter B", "enter A", "enter C" }, rec.Calls);
    }

    [Fact]
    public void Hundreds_of_zones_report_enter_stay_and_exit_in_the_order_they_joined()
    {
        // more zones than fit a byte of join order, so the pairs' order rests on every digit of their keys
        var f = new PhysicsFixture();
        const int ZoneLayer = 9;
        // Left to meet each other, the zones could add calls for up to 300 * 299 / 2 = 44,850
        // pairs to the list.
        f.Physics.IgnoreLayerCollision(ZoneLayer, ZoneLayer); // the zones overlap each other too
        var calls = new List<string>();
        // This ball joins before the zones and the other one after them, so the order is checked
        // with the ball on either side of the pair.
        var first = f.Sphere("First", new Vector3(-50, 0, 0), 0.25f);
        PhysicsFixture.Body(first, kinematic: true);
        // All the recorders write to one list, which makes the order of calls across different
        // objects visible.
        first.AddComponent<SharedRecorder>().Calls = calls;
        var rng = new Random(3);
        // zones that come and go first leave their places in the world's tables free in a shuffled order, so the
        // zones after them are not met in the order they joined
        var gone = Enumerable.Range(0, 300).Select(i => f.Box("Gone" + i, new Vector3(0, -20, 0), Vector3.One, trigger: true)).ToList();
        f.Physics.Step();
        // Sorting by a random key shuffles the order of removal. The step before it lets these
        // zones settle in the world first.
        foreach (var o in gone.OrderBy(_ => rng.Next())) f.World.DestroyNow(o);
        var zones = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            // placed anywhere around the middle, so their places do not follow their join order
            var zone = f.Box("Z" + i, new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f), new Vector3(2.5f), trigger: true);
            zone.Layer = ZoneLayer;
            zone.AddComponent<SharedRecorder>().Calls = calls;
            zones.Add(zone.Name);
        }
        var last = f.Sphere("Last", new Vector3(50, 0, 0), 0.25f);
        PhysicsFixture.Body(last, kinematic: true);
        last.AddComponent<SharedRecorder>().Calls = calls;
        f.Physics.Step();

        // The order wanted is all of First's zones, then all of Last's, each in join order, with
        // the zone's own call ahead of the ball's. That makes 2 * 300 * 2 = 1200 calls a step.
        List<string> Expected(string kind) =>
            new[] { "First", "Last" }.SelectMany(ball => zones.SelectMany(z => new[] { $"{z} {kind} {ball}", $"{ball} {kind} {z}" })).ToList();
        // Centres lie within 0.5 of the middle and the zones reach 1.25 from them, so each covers
        // x from -0.75 to 0.75. At 0 and 0.1 either way both balls are in all 300, and at 50 they
        // are in none.
        var steps = new (float first, float last, string kind)[] { (0, 0, "enter"), (0.1f, -0.1f, "stay"), (-50, 50, "exit") };
        foreach (var (x1, x2, kind) in steps)
        {
            // Emptied before each step, so the comparison sees the calls of that step alone.
            calls.Clear();
            first.Transform.Position = new Vector3(x1, 0, 0);
            last.Transform.Position = new Vector3(x2, 0, 0);
            f.Physics.Step();
            Assert.Equal(Expected(kind), calls);
        }
    }

    /// <summary>
    /// Unlike Recorder, it puts its own object's name first, because a shared list would not
    /// otherwise tell who was called. Calls can be replaced so that a test can hand in its common
    /// list.
    /// </summary>
    sealed class SharedRecorder : Component
    {
        public List<string> Calls = new();
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"{Object.Name} enter {other.Name}");
        protected internal override void OnTriggerStay(Collider other) => Calls.Add($"{Object.Name} stay {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Calls.Add($"{Object.Name} exit {other.Name}");
    }

    [Fact]
    public void The_world_step_reports_stay_at_every_fixed_step_not_every_frame()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rec = zone.AddComponent<Recorder>();
        var ball = f.Sphere("Ball", Vector3.Zero, 0.25f);
        PhysicsFixture.Body(ball, kinematic: true);
        f.Run(60); // one second: 50 fixed steps
        Assert.Equal("enter Ball", rec.Calls[0]);
        // One enter and 49 stays make the 50 fixed steps; a call per frame would give 59 stays.
        Assert.Equal(49, rec.Calls.Count(c => c == "stay Ball"));
    }

    [Fact]
    public void A_zone_and_a_solid_that_nothing_moves_never_pair()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rec = zone.AddComponent<Recorder>();
        // The two overlap fully, but neither has a body or a mover, and one is solid. Two triggers
        // in the same position would pair.
        f.Box("Wall", Vector3.Zero, new Vector3(1, 1, 1));
        f.Run(10);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void Triggers_meet_triggers_without_a_body_whether_code_moves_them_or_not()
    {
        // Two cables on a panel: box triggers that code lays out, and a third that never moves.
        var f = new PhysicsFixture();
        var a = f.Box("CableA", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 0.2f), trigger: true);
        // This cable spans y from 1 to 5 and the other only -0.1 to 0.1, so they start apart.
        // Moved to y = 0, it crosses the other.
        var b = f.Box("CableB", new Vector3(0, 3, 0), new Vector3(0.2f, 4, 0.2f), trigger: true);
        var still = f.Box("Still", new Vector3(10, 0, 0), new Vector3(1, 1, 1), trigger: true);
        // Still spans x from 9.5 to 10.5 and this one 10 to 11, so they overlap from the start and
        // must enter without ever being moved.
        f.Box("StillToo", new Vector3(10.5f, 0, 0), new Vector3(1, 1, 1), trigger: true);
        var recA = a.AddComponent<Recorder>();
        var recB = b.AddComponent<Recorder>();
        var recStill = still.AddComponent<Recorder>();
        f.Run(3);
        Assert.Empty(recA.Calls);

        b.Transform.Position = new Vector3(0, 0, 0); // crossed
        f.Run(3);
        b.Transform.Position = new Vector3(0, 3, 0); // apart again
        f.Run(3);

        Assert.Equal("enter CableB", recA.Calls[0]);
        // Only the first and last calls are compared, since the number of stays between them
        // depends on how many fixed steps fall in the frames.
        Assert.Equal("exit CableB", recA.Calls[^1]);
        Assert.Equal("enter CableA", recB.Calls[0]);
        Assert.Equal("exit CableA", recB.Calls[^1]);
        Assert.Equal("enter StillToo", recStill.Calls[0]);
        Assert.DoesNotContain(recStill.Calls, c => c.StartsWith("exit", StringComparison.Ordinal));
    }

    [Fact]
    public void Still_zones_follow_their_layers_sizes_and_places()
    {
        var f = new PhysicsFixture();
        var a = f.Box("A", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // A ends at x = 1 and B begins at 0.5, so they overlap at first. Shrunk to 0.5, B begins
        // at 1.25 and is clear of A; moved to x = 5, it begins at 4.
        var b = f.Box("B", new Vector3(1.5f, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var rec = a.AddComponent<Recorder>();
        var box = b.GetComponent<BoxCollider>()!;
        // Each change builds on the one before: the layer rules below act on B only because the
        // first action put it in layer 9.
        var changes = new Action[]
        {
            () => b.Layer = 9, // layers that still meet: the pair goes on
            () => f.Physics.IgnoreLayerCollision(Layers.Default, 9),
            () => f.Physics.IgnoreLayerCollision(Layers.Default, 9, ignore: false),
            () => box.Size = new Vector3(0.5f),
            () => box.Size = new Vector3(2),
            () => b.Transform.Position = new Vector3(5, 0, 0),
            () => b.Transform.Position = new Vector3(1.5f, 0, 0),
        };
        f.Run(3);
        foreach (var change in changes)
        {
            change();
            f.Run(3);
        }
        // Seven calls: the first enter comes from the frames before the loop, the change of layer
        // adds none, and the other six changes give exit and enter in turn.
        Assert.Equal(["enter B", "exit B", "enter B", "exit B", "enter B", "exit B", "enter B"], rec.Calls.Where(c => !c.StartsWith("stay", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_character_mover_sets_off_static_zones()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("Zone", new Vector3(0, 1, 3), new Vector3(2, 2, 2), trigger: true);
        var rec = zone.AddComponent<Recorder>();
        var player = new SceneObject("Player");
        // The player gets no Rigidbody, so the mover alone must be enough to set off a zone that
        // stands still.
        var mover = player.AddComponent<CharacterMover>();
        f.World.Add(player);
        // The loop ends at the first call. The zone begins at z = 2 and each frame covers 0.1, so
        // 60 frames are more than enough.
        for (int i = 0; i < 60 && rec.Calls.Count == 0; i++)
        {
            mover.Move(new Vector3(0, -0.01f, 0.1f));
            f.World.Step(PhysicsFixture.Frame);
        }
        // FirstOrDefault gives null when nothing was recorded, so the assertion fails with a clear
        // difference instead of an exception.
        Assert.Equal("enter Player", rec.Calls.FirstOrDefault());
    }

    [Theory]
    [InlineData(1f, 0f, 1.2f)]   // straight at the wall, a door's mat 1.2 m deep
    [InlineData(1f, 0.6f, 1.2f)] // slanting in, so the wall makes him slide along it
    [InlineData(1f, 0f, 0.2f)]   // a strip so thin that only the capsule's side can reach it
    public void A_zone_laid_against_a_wall_is_entered_by_a_broad_character_that_the_wall_holds_off(float x, float z, float depth)
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("Wall", new Vector3(8f, 2f, 0f), new Vector3(2f, 4f, 20f)); // its face at x = 7
        // The mat lies flush with the wall: for a depth of 0.2 it spans x from 6.8 to 7. The
        // character's middle is held near 7 - 0.48 = 6.52, so there only his side can reach it.
        var zone = f.Box("Mat", new Vector3(7f - depth / 2f, 1f, 0f), new Vector3(depth, 2f, 6f), trigger: true);
        var rec = zone.AddComponent<Recorder>();
        var player = new SceneObject("Player");
        player.Transform.LocalPosition = new Vector3(3f, 0f, -1f);
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = 0.48f; // the big brother's build
        mover.Height = 2.05f;
        // Half the height, 2.05 / 2 = 1.025, puts the foot of the capsule at the object's origin
        // and so on the floor.
        mover.Center = new Vector3(0f, 1.025f, 0f);
        f.World.Add(player);
        // Normalized, so the slanting walk is as fast as the straight one. In 120 steps of 0.07 he
        // could cover 8.4, while the wall stops him after about 3.5 along X.
        var step = Vector3.Normalize(new Vector3(x, 0f, z)) * 0.07f;
        for (int i = 0; i < 120; i++)
        {
            mover.Move(step + new Vector3(0f, -0.01f, 0f));
            f.World.Step(PhysicsFixture.Frame);
        }
        // The bound of 6.55 leaves 0.03 beyond the expected 6.52 and shows that he was really held
        // while the zone was entered.
        Assert.True(player.Transform.Position.X < 7f - 0.45f, "the wall holds him off");
        Assert.Equal("enter Player", rec.Calls.FirstOrDefault());
    }

    [Fact]
    public void A_zone_destroyed_with_its_guard_reports_no_exit()
    {
        var (f, ball, ballRec) = Scene();
        var guard = new SceneObject("Guard");
        f.World.Add(guard);
        var zone = f.Box("Stealth_Trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, parent: guard);
        var zoneRec = zone.AddComponent<Recorder>();
        StepTo(f, ball, 0f);
        Assert.Equal(new[] { "enter Stealth_Trigger" }, ballRec.Calls);

        // Only the parent is destroyed; the zone below it must go with it and end its pair
        // silently.
        f.World.Destroy(guard);
        f.Run(1); // destruction takes effect at the end of the frame
        StepTo(f, ball, 0f);
        // The ball moves out of where the zone was, the very step that would report an exit if the
        // pair were still kept.
        StepTo(f, ball, 5f);

        Assert.Equal(new[] { "enter Stealth_Trigger" }, ballRec.Calls);
        Assert.Equal(new[] { "enter Ball" }, zoneRec.Calls);
    }

    [Fact]
    public void Destroying_the_object_inside_reports_no_exit_to_the_zone()
    {
        var (f, ball, _) = Scene();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rec = zone.AddComponent<Recorder>();
        StepTo(f, ball, 0f);
        f.World.DestroyNow(ball);
        // This step would find the pair gone, so it is where a wrong exit would appear.
        f.Physics.Step();
        Assert.Equal(new[] { "enter Ball" }, rec.Calls);
    }

    [Fact]
    public void Switching_a_collider_off_inside_reports_no_exit_and_switching_it_on_enters_again()
    {
        var (f, ball, ballRec) = Scene();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        StepTo(f, ball, 0f);
        var box = zone.GetComponent<BoxCollider>()!;
        // The pair is dropped here: two steps with the ball still inside give neither stay nor
        // exit. Switched on again, the zone counts as newly entered, so the next step gives enter
        // and the one after it stay.
        box.Enabled = false;
        StepTo(f, ball, 0f);
        StepTo(f, ball, 0f);
        box.Enabled = true;
        StepTo(f, ball, 0f);
        StepTo(f, ball, 0f);
        Assert.Equal(new[] { "enter Zone", "enter Zone", "stay Zone" }, ballRec.Calls);
    }

    [Fact]
    public void Switching_the_object_off_inside_reports_no_exit()
    {
        var (f, ball, ballRec) = Scene();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        StepTo(f, ball, 0f);
        zone.SetActive(false);
        StepTo(f, ball, 0f);
        // The ball ends far outside, so this also shows that no exit is merely put off until it
        // leaves.
        StepTo(f, ball, 9f);
        Assert.Equal(new[] { "enter Zone" }, ballRec.Calls);
    }

    [Fact]
    public void A_zone_that_destroys_itself_on_enter_stops_its_calls_at_once()
    {
        var (f, ball, ballRec) = Scene();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.AddComponent<DestroyOnEnter>();
        StepTo(f, ball, 0f);
        Assert.Empty(ballRec.Calls); // the zone's side went first and ended the pair
    }

    /// <summary>
    /// Removes its own object in the middle of the physics step's callbacks, so the step must check
    /// that a pair still stands before it makes the second call.
    /// </summary>
    sealed class DestroyOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => World.DestroyNow(Object);
    }

    [Fact]
    public void Calls_reach_the_body_object_of_a_child_collider()
    {
        var f = new PhysicsFixture();
        var car = new SceneObject("Car");
        // The body and the recorder are on the car while the collider is on its child. Calls go to
        // the object with the body, so the car hears of what the sensor touches.
        PhysicsFixture.Body(car, kinematic: true);
        var carRec = car.AddComponent<Recorder>();
        f.World.Add(car);
        f.Box("Sensor", Vector3.Zero, Vector3.One, trigger: true, parent: car);
        // Spans z from 0 to 1 against the sensor's -0.5 to 0.5, so the two overlap at the first
        // step.
        f.Box("Waypoint", new Vector3(0, 0, 0.5f), Vector3.One, trigger: true);
        f.Physics.Step();
        Assert.Equal(new[] { "enter Waypoint" }, carRec.Calls);
    }

    [Fact]
    public void An_exception_in_one_call_is_logged_with_path_and_type_and_the_others_still_run()
    {
        var log = new Log { EchoToConsole = false };
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Built by hand because the fixture's world rethrows exceptions, while this test needs
        // them caught and written to the log.
        var world = new World(log);
        var zone = new SceneObject("Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        // Added before the recorder, so the recorder gets its call only if the step goes on after
        // the exception.
        zone.AddComponent<Thrower>();
        var rec = zone.AddComponent<Recorder>();
        world.Add(zone);
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>();
        PhysicsFixture.Body(ball, kinematic: true);
        world.Add(ball);
        // Neither object was given a place, so both are at the origin and overlap in this one
        // step.
        PhysicsWorld.Of(world).Step();
        Assert.Equal(new[] { "enter Ball" }, rec.Calls);
        Assert.True(sink.Contains("Thrower.OnTriggerEnter on /Zone"), string.Join("\n", sink.Lines));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
