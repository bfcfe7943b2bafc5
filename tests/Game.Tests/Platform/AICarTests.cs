/*
 * Runs the AI car on physics wheels and checks that it follows its waypoints, comes to rest after
 * the last one and obeys a brake zone. Rig builds the ground, the car and a one-way route. The
 * tests then step frames until a position or flag is reached and read the speed, the target speed
 * and the wheel contacts.
 */
using System.Numerics;
using Engine.Physics;
using RookPell.Platform.Vehicle;

namespace RookPell.Tests.Platform;

public sealed class AICarTests
{
    /// <summary>
    /// A brake zone whose speed a test can set after AddComponent, through the field behind the
    /// overridden property.
    /// </summary>
    sealed class Zone : BrakeZone
    {
        public float targetSpeed = 50f;
        public override float TargetSpeed => targetSpeed;
    }

    static (PlatformFixture F, AICar Car) Rig(params Vector3[] points)
    {
        var f = new PlatformFixture();
        f.Ground();
        var car = f.World.Add(CarTemplate.BuildAI()).GetComponent<AICar>()!;
        // Waypoints are driven in the order of the arguments, and the whole route is in place
        // before the first frame is stepped.
        foreach (var p in points)
        {
            var wp = new SceneObject("Waypoint");
            wp.Transform.Position = p;
            car.route.Add(f.World.Add(wp));
        }
        car.loop = false;
        return (f, car);
    }

    [Fact]
    public void Drives_its_route_on_its_wheels_and_stops_after_the_last_point()
    {
        var (f, car) = Rig(new Vector3(0, 0, 40), new Vector3(30, 0, 70));
        // currentWaypoint is an index from 0, so 1 means that the first point is done and the car
        // heads for the second.
        f.StepUntil(() => car.currentWaypoint == 1, 1200);
        Assert.InRange(car.CurrentSpeed, 20f, car.maxSpeed + 3f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // The ground is flat with its top at y = 0, so each wheel must report an upward normal
            // and a contact height near 0.
            Assert.InRange(hit.Normal.Y, 0.99f, 1.01f);
            Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        }
        f.StepUntil(() => car.finished, 1200);
        // finished only says that the route is over; the car still rolls, so its standstill is
        // awaited separately. The 15 units allowed below cover that roll.
        f.StepUntil(() => car.Body!.Velocity.Length() < 0.5f, 600);
        var pos = car.Transform.Position;
        Assert.True(Vector2.Distance(new(pos.X, pos.Z), new(30, 70)) < 15f, $"stopped near the end at {pos}");
    }

    [Fact]
    public void A_brake_zone_slows_it_to_the_zone_speed_and_leaving_it_lets_it_speed_up()
    {
        var (f, car) = Rig(new Vector3(0, 0, 400));
        var zoneObj = new SceneObject("BrakeZone");
        zoneObj.Transform.Position = new Vector3(0, 1, 120);
        var box = zoneObj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box is centred on z = 120 and 60 long, so it spans z = 90 to 150. The checks at 80,
        // 140 and 200 fall before, inside and after it, and the waypoint at 400 keeps the route's
        // end out of the way.
        box.Size = new Vector3(10, 4, 60);
        zoneObj.AddComponent<Zone>().targetSpeed = 20f;
        f.World.Add(zoneObj);

        f.StepUntil(() => car.Transform.Position.Z > 80f, 1200);
        Assert.True(car.CurrentSpeed > 40f, $"before the zone: {car.CurrentSpeed} km/h");
        f.StepUntil(() => car.Transform.Position.Z > 140f, 1200);
        Assert.Equal(20f, car.TargetSpeed);
        Assert.InRange(car.CurrentSpeed, 10f, 25f);
        f.StepUntil(() => car.Transform.Position.Z > 200f, 1200);
        Assert.Equal(car.maxSpeed, car.TargetSpeed);
    }
}
