/*
 * Drives a four-wheeled car over a floor and checks what its wheel colliders report: slip,
 * contact, settling, drive and braking. Car builds the scene for each test and returns the
 * fixture, the body and the wheels, where 0 and 1 are in front (+Z) and 2 and 3 behind. The
 * kinematic car is moved by the test itself, so slip is measured at a known speed; the dynamic one
 * is left to suspension, motor and brake forces. Steering and torque are set first, then the
 * fixture runs, then contacts are read.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>A car: a box body with four wheels hanging 0.3 m below the mounts, on a floor.</summary>
    static (PhysicsFixture f, Rigidbody body, WheelCollider[] wheels) Car(bool kinematic)
    {
        var f = new PhysicsFixture();
        f.Floor(400f);
        var car = new SceneObject("Car");
        // Suspension plus radius reach 0.3 + 0.35 = 0.65 m below the mounts. At 0.6 the kinematic
        // car, which cannot fall, already touches the floor at Y 0; at 0.8 the dynamic one starts
        // 0.15 m clear and drops onto its springs.
        car.Transform.Position = new Vector3(0, kinematic ? 0.6f : 0.8f, 0);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 0.6f, 3.6f);
        box.Center = new Vector3(0, 0.2f, 0);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.IsKinematic = kinematic;
        var wheels = new WheelCollider[4];
        var mounts = new[] { new Vector3(-0.8f, 0, 1.3f), new Vector3(0.8f, 0, 1.3f), new Vector3(-0.8f, 0, -1.3f), new Vector3(0.8f, 0, -1.3f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("Wheel" + i);
            w.Transform.LocalPosition = mounts[i];
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].SuspensionDistance = 0.3f;
            wheels[i].Radius = 0.35f;
            // Not keeping the world position leaves the mount set above as the offset from the
            // car.
            w.SetParent(car, keepWorldPosition: false);
        }
        f.World.Add(car);
        return (f, body, wheels);
    }

    static float SidewaysSlipAt(float steer)
    {
        var (f, body, wheels) = Car(kinematic: true);
        wheels[0].SteerAngle = wheels[1].SteerAngle = steer;
        for (int i = 0; i < 30; i++)
        {
            body.Transform.Position += new Vector3(0, 0, 15f * PhysicsFixture.Frame); // the car's own controller drives it at 15 m/s
            f.Run(1);
        }
        Assert.True(wheels[0].GetGroundHit(out var hit));
        Assert.True(wheels[2].GetGroundHit(out var rear));
        // The unsteered rear wheel is the control: it rolls along the line of travel, so slip at
        // the front comes from steering alone.
        Assert.Equal(0f, rear.SidewaysSlip, 2);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(0f, hit.Point.Y, 2);
        return MathF.Abs(hit.SidewaysSlip);
    }

    [Fact]
    public void Sideways_slip_grows_with_the_steering_angle()
    {
        float straight = SidewaysSlipAt(0f), gentle = SidewaysSlipAt(5f), hard = SidewaysSlipAt(35f);
        Assert.True(straight < 0.01f, $"straight {straight}");
        // Travel along +Z puts sin 5° ≈ 0.09 of the speed across a wheel steered 5 degrees, and
        // sin 35° ≈ 0.57 across one steered 35.
        Assert.True(gentle > straight && gentle < 0.25f, $"gentle {gentle}");
        Assert.True(hard > 0.5f, $"hard {hard}");
    }

    [Fact]
    public void A_dynamic_car_settles_on_its_suspension_drives_forward_and_skids_under_hard_steering()
    {
        var (f, body, wheels) = Car(kinematic: false);
        f.RunSeconds(1.5f);
        Assert.True(wheels.All(w => w.IsGrounded));
        Assert.True(body.Velocity.Length() < 0.2f, $"not settled: {body.Velocity}");
        // The box reaches 0.3 - 0.2 = 0.1 m below the body's origin, so a car lying on its chassis
        // would be at about Y 0.1.
        Assert.True(body.Transform.Position.Y > 0.3f, "sank onto its chassis");

        foreach (var w in wheels.Skip(2)) w.MotorTorque = 1500f;
        f.RunSeconds(4f);
        float speed = Vector3.Dot(body.Velocity, body.Transform.Forward);
        Assert.True(speed > 8f, $"speed {speed}");
        Assert.True(MathF.Abs(body.Transform.Position.X) < 0.5f, "drifted sideways while driving straight");

        float maxSlip = 0f;
        wheels[0].SteerAngle = wheels[1].SteerAngle = 35f;
        for (int i = 0; i < 30; i++)
        {
            f.Run(1);
            wheels[0].GetGroundHit(out var hit);
            // A wheel off the ground reports zero slip, so the ignored result of GetGroundHit
            // cannot raise the maximum.
            maxSlip = MathF.Max(maxSlip, MathF.Abs(hit.SidewaysSlip));
        }
        Assert.True(maxSlip > 0.25f, $"max sideways slip {maxSlip}");
        Assert.True(body.Transform.Position.X > 0.3f, "a right turn went nowhere");
    }

    [Fact]
    public void Hard_braking_at_speed_locks_the_wheels()
    {
        var (f, body, wheels) = Car(kinematic: false);
        f.RunSeconds(1f);
        body.Velocity = new Vector3(0, 0, 20f);
        foreach (var w in wheels) w.BrakeTorque = 20000f;
        // Three frames are enough for the brakes to bite while the car still moves fast, which is
        // when a locked wheel shows strong negative slip.
        f.Run(3);
        Assert.True(wheels[0].GetGroundHit(out var hit));
        Assert.True(hit.ForwardSlip < -0.5f, $"forward slip {hit.ForwardSlip}");
        f.RunSeconds(5f);
        Assert.True(body.Velocity.Length() < 0.3f, $"still rolling at {body.Velocity}");
    }

    [Fact]
    public void A_wheel_in_the_air_reports_an_empty_contact()
    {
        var (f, body, wheels) = Car(kinematic: true);
        // The wheels reach down only to 10 - 0.65 = 9.35 m, and a kinematic body stays up there.
        body.Transform.Position = new Vector3(0, 10, 0);
        f.Run(3);
        Assert.False(wheels[0].GetGroundHit(out var hit));
        Assert.Null(hit.Collider);
        Assert.Equal(0f, hit.SidewaysSlip);
        Assert.Equal(0f, hit.ForwardSlip);
    }
}
