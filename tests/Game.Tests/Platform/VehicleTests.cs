/*
 * Drives a simulated car by keyboard, on-screen wheel and pedals, and checks speed, steering,
 * braking, reset and crash damage. CarRig builds the world, joins the controls to the car's
 * VehicleInput and lets the car settle; a test then holds keys or presses a pedal, steps, and
 * reads the VehicleController, VehicleDamage or Rigidbody. Held input stays held until it is
 * released, so many tests build one phase on the last. Speeds are in metres per second, and 60
 * frames make a second.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using RookPell.Platform.Vehicle;

namespace RookPell.Tests.Platform;

/// <summary>The driver's car on flat ground, with the HUD's wheel and pedals on a canvas.</summary>
sealed class CarRig
{
    public readonly PlatformFixture F = new();
    public readonly SceneObject Car;
    public readonly VehicleController Controller;
    public readonly VehicleInput Input;
    public readonly VehicleDamage Damage;
    public readonly Rigidbody Body;
    public readonly OnScreenWheel Wheel;
    public readonly OnScreenPedal Accelerate, Reverse, Handbrake;

    public CarRig(VehicleInputMode mode = VehicleInputMode.Combined)
    {
        F.Ground();
        var canvas = F.Canvas();
        Wheel = UiPiece<OnScreenWheel>(canvas, "Wheel", new Vector2(0f, 0f), new Vector2(200f, 200f), new Vector2(150f, 150f));
        // The three pedals are 120 wide with centres 150 apart, which leaves a gap of 30 between
        // neighbours. A press at the centre of one therefore cannot touch another.
        Accelerate = UiPiece<OnScreenPedal>(canvas, "Accelerate", new Vector2(1f, 0f), new Vector2(120f, 120f), new Vector2(-100f, 100f));
        Reverse = UiPiece<OnScreenPedal>(canvas, "Reverse", new Vector2(1f, 0f), new Vector2(120f, 120f), new Vector2(-250f, 100f));
        Handbrake = UiPiece<OnScreenPedal>(canvas, "Brake", new Vector2(1f, 0f), new Vector2(120f, 120f), new Vector2(-400f, 100f));

        Car = F.World.Add(CarTemplate.Build());
        Controller = Car.GetComponent<VehicleController>()!;
        Input = Car.GetComponent<VehicleInput>()!;
        // The mode and the on-screen controls are set before the first step, so the car never runs
        // a frame with only part of its input joined up.
        Input.Mode = mode;
        Input.SW = Wheel;
        Input.ACC = Accelerate;
        Input.Reverse = Reverse;
        Input.Brake = Handbrake;
        Damage = Car.GetComponent<VehicleDamage>()!;
        Body = Car.GetComponent<Rigidbody>()!;
        F.StepSeconds(0.5f); // settle on the springs
    }

    /// <summary>
    /// The component is added to an object that already has its rectangle and image. The anchor is
    /// the corner of the canvas from which the position is counted, and the pivot is the middle, so
    /// the position is the centre of the piece.
    /// </summary>
    static T UiPiece<T>(SceneObject canvas, string name, Vector2 anchor, Vector2 size, Vector2 position) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>().Pin(anchor, size, position, new Vector2(0.5f, 0.5f));
        o.AddComponent<Image>();
        var c = o.AddComponent<T>();
        o.SetParent(canvas, keepWorldPosition: false);
        return c;
    }

    public float Speed => Controller.ForwardSpeed;
    public Vector3 Position => Car.Transform.Position;

    /// <summary>Moves the mouse over a UI piece and presses the left button there.</summary>
    public void PressOn(Component piece)
    {
        F.Input.Pointer = piece.GetComponent<UiRect>()!.ScreenRect.Center;
        F.Input.LeftButton = true;
    }

    /// <summary>
    /// Holds the throttle only until the speed is reached and then lets it go. The car is left
    /// rolling freely, perhaps a little faster than asked because the speed is checked once a
    /// frame.
    /// </summary>
    public void DriveTo(float speed, int maxFrames = 600)
    {
        F.Input.Hold(Key.W);
        F.StepUntil(() => Speed >= speed, maxFrames);
        F.Input.Release(Key.W);
    }
}

public sealed class VehicleTests
{
    [Fact]
    public void Full_throttle_pulls_to_top_speed_and_no_further()
    {
        var r = new CarRig();
        r.F.Input.Hold(Key.W);
        r.F.StepSeconds(3f);
        Assert.InRange(r.Speed, 15f, r.Controller.TopSpeed);
        Assert.True(r.Position.Z > 20f, $"the car went forward, along +Z (at {r.Position})");
        // Nothing steers, so the car may drift at most 5 cm sideways over three seconds.
        Assert.InRange(MathF.Abs(r.Position.X), 0f, 0.05f);

        float top = 0f;
        // The highest speed over 15 seconds is kept, not the last one, so a brief overshoot is
        // caught too.
        for (int i = 0; i < 900; i++) { r.F.Step(); top = MathF.Max(top, r.Speed); }
        Assert.InRange(top, r.Controller.TopSpeed * 0.9f, r.Controller.TopSpeed + 0.01f);
    }

    [Fact]
    public void Brake_stops_the_car_far_sooner_than_coasting_then_reverses_it()
    {
        // Each half gets its own car brought to speed in the same way, so the two frame counts
        // start from equal conditions.
        var coasting = new CarRig();
        coasting.DriveTo(20f);
        float coastFrames = coasting.F.StepUntil(() => coasting.Speed < 0.1f, 1200);

        var r = new CarRig();
        r.DriveTo(20f);
        r.F.Input.Hold(Key.S);
        int brakeFrames = r.F.StepUntil(() => r.Speed < 0.1f);
        // Under 90 frames means under 1.5 seconds, an average slowing of more than 13 m/s each
        // second. The next check compares with coasting: a stop in 80 frames needs a coast of more
        // than 320.
        Assert.True(brakeFrames < 90, $"braking from 20 m/s took {brakeFrames} frames");
        Assert.True(brakeFrames * 4 < coastFrames, $"braking {brakeFrames} frames, coasting {coastFrames}");

        // Holding the brake at rest is reverse gear, up to the reverse top speed.
        r.F.StepSeconds(4f);
        Assert.InRange(r.Speed, -r.Controller.ReverseSpeed - 0.01f, -r.Controller.ReverseSpeed * 0.8f);
    }

    [Fact]
    public void Handbrake_in_a_turn_lets_the_tail_slide()
    {
        // Runs the same turn in a fresh car each time and returns the greatest sideways speed,
        // left or right, within 45 frames. The throttle is already released, so only steering and
        // the handbrake differ.
        float Slide(bool handbrake)
        {
            var r = new CarRig();
            r.DriveTo(18f);
            r.F.Input.Hold(Key.D);
            if (handbrake) r.F.Input.Hold(Key.Space);
            float most = 0f;
            for (int i = 0; i < 45; i++) { r.F.Step(); most = MathF.Max(most, MathF.Abs(r.Controller.SideSpeed)); }
            return most;
        }
        float gripping = Slide(false), sliding = Slide(true);
        // Both limits are needed. With a gripping slide of only 0.1, a slide of 0.4 would pass the
        // ratio alone, though the tail hardly moves.
        Assert.True(sliding > 3f * gripping && sliding > 3f, $"sideways speed: {gripping:0.00} gripping, {sliding:0.00} under the handbrake");
    }

    [Fact]
    public void Steering_turns_the_car_only_as_it_rolls_and_reverses_backward()
    {
        var r = new CarRig();
        r.F.Input.Hold(Key.D);
        r.F.StepSeconds(1f);
        Assert.InRange(r.Car.Transform.EulerAngles.Y, -0.5f, 0.5f); // standing still: the wheels turn, the car does not

        // The steering key is still held, so the same steering that did nothing at rest now turns
        // the car as soon as it rolls.
        r.F.Input.Hold(Key.W);
        r.F.StepSeconds(1.5f);
        // The angle is brought into a signed range first, so that a right turn reads as positive
        // and a left turn as negative, not as something near 360.
        float yaw = MathX.NormalizeAngle(r.Car.Transform.EulerAngles.Y);
        Assert.True(yaw > 20f, $"right turn going forward: yaw {yaw}");
        Assert.True(r.Position.X > 0.5f, $"and the car went right: {r.Position}");
    }

    /// <summary>
    /// Each row gives the speed and pedal values, then the values they must become. A negative
    /// throttle means reverse and keeps the pedal's strength: at rest, a brake of 0.5 becomes a
    /// throttle of -0.5. The threshold belongs to the resting side, so 0.11 brakes where 0.1
    /// reverses.
    /// </summary>
    [Theory]
    // forward speed, throttle, brake -> throttle, brake
    [InlineData(5f, 1f, 0f, 1f, 0f)]      // rolling forward: as given
    [InlineData(5f, 0f, 1f, 0f, 1f)]      // rolling forward: the brake brakes
    [InlineData(0.11f, 0f, 1f, 0f, 1f)]   // just above the threshold still brakes
    [InlineData(0.1f, 0f, 1f, -1f, 0f)]   // at 0.1 the brake is reverse
    [InlineData(0f, 0f, 0.5f, -0.5f, 0f)]
    [InlineData(0f, 0.1f, 0f, 0f, 0f)]    // a throttle of 0.1 is no input
    [InlineData(-0.1f, 1f, 0f, 1f, 0f)]   // almost still: accelerate
    [InlineData(-3f, 1f, 0f, 0f, 1f)]     // rolling back while accelerating: brake first
    public void One_pedal_brakes_while_moving_and_reverses_at_rest(float v, float throttle, float brake, float wantThrottle, float wantBrake)
    {
        // Both pedal values are passed by reference and overwritten, so the asserts read the
        // results from the parameters themselves.
        VehicleInput.ForwardAndReverse(v, ref throttle, ref brake);
        Assert.Equal(wantThrottle, throttle, 4);
        Assert.Equal(wantBrake, brake, 4);
    }

    public enum Control { Keyboard, OnScreenPedal }

    [Theory]
    [InlineData(Control.Keyboard)]
    [InlineData(Control.OnScreenPedal)]
    public void Keyboard_and_on_screen_pedal_both_drive_on_the_desktop(Control control)
    {
        var r = new CarRig();
        if (control == Control.Keyboard) r.F.Input.Hold(Key.Up);
        else r.PressOn(r.Accelerate);
        r.F.StepSeconds(2f);
        Assert.True(r.Speed > 10f, $"speed {r.Speed}");

        // Let go, hold reverse: brakes, then backs up.
        r.F.Input.ReleaseAll();
        r.F.Step();
        if (control == Control.Keyboard) r.F.Input.Hold(Key.Down);
        else r.PressOn(r.Reverse);
        // The car is going forward at more than 10 m/s when reverse is pressed, so falling below
        // -1 takes a full stop and a change of direction.
        r.F.StepUntil(() => r.Speed < -1f, 600);
    }

    [Fact]
    public void On_screen_wheel_steers_and_returns_to_centre_when_let_go()
    {
        var r = new CarRig();
        var rect = r.Wheel.GetComponent<UiRect>()!.ScreenRect;
        // Grab the top of the wheel and drag it a quarter turn clockwise, to its right side.
        r.F.Input.Pointer = rect.Center - new Vector2(0f, 90f);
        r.F.Input.LeftButton = true;
        r.F.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 9 degrees make the quarter turn. The sine and negative cosine count the
            // angle clockwise from the top: at 45 degrees the pointer is about 64 to the right and
            // 64 above the centre, at 90 degrees straight to the right.
            float a = i * 9f * MathF.PI / 180f;
            r.F.Input.Pointer = rect.Center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 90f;
            r.F.Step();
        }
        Assert.InRange(r.Wheel.Angle, 89f, 91f);
        r.Input.Read(out float steering, out _, out _, out _);
        Assert.InRange(steering, 0.44f, 0.46f); // 90 of 200 degrees

        r.F.Input.LeftButton = false;
        r.F.Step(4); // 2000 degrees per second: 90 degrees in under 3 frames
        Assert.Equal(0f, r.Wheel.Angle);
    }

    [Theory]
    [InlineData(VehicleInputMode.Combined, true, true)]
    [InlineData(VehicleInputMode.OnScreen, false, true)]
    [InlineData(VehicleInputMode.Axes, true, false)]
    public void Input_mode_picks_the_controls_that_count(VehicleInputMode mode, bool keysCount, bool pedalsCount)
    {
        // Keys and pedal are tried on separate cars, since speed gained from the first would
        // otherwise count for the second. A control that counts brings the car above 3 m/s within
        // a second; one that does not leaves it below.
        var keys = new CarRig(mode);
        keys.F.Input.Hold(Key.W);
        keys.F.StepSeconds(1f);
        Assert.Equal(keysCount, keys.Speed > 3f);

        var pedal = new CarRig(mode);
        pedal.PressOn(pedal.Accelerate);
        pedal.F.StepSeconds(1f);
        Assert.Equal(pedalsCount, pedal.Speed > 3f);
    }

    [Fact]
    public void A_switched_off_input_lets_go_of_the_car()
    {
        var r = new CarRig();
        r.F.Input.Hold(Key.W);
        r.F.StepSeconds(1f);
        // The key stays down throughout. The throttle must fall to zero because the input
        // component is off, not because the player let go.
        r.Input.Enabled = false;
        r.F.Step();
        Assert.Equal(0f, r.Controller.Throttle);
        float before = r.Speed;
        r.F.StepSeconds(1f);
        Assert.True(r.Speed < before, "the car coasts once nobody drives it");
    }

    [Fact]
    public void Reset_key_puts_a_tipped_car_back_on_its_wheels()
    {
        var r = new CarRig();
        // Rolled 80 degrees onto its side while facing 30 degrees to the right. The reset must
        // take away the roll but keep the heading, hence the two different ranges below.
        r.Car.Transform.Rotation = MathX.Euler(0f, 30f, 80f);
        r.F.Input.Hold(Key.Return);
        r.F.Step();
        // The key is down for a single frame, and a second frame follows before the car is
        // checked. The request must be used up by then, or the car would be put upright again
        // later.
        r.F.Input.Release(Key.Return);
        r.F.Step();
        var e = r.Car.Transform.EulerAngles;
        Assert.InRange(MathX.NormalizeAngle(e.Z), -0.5f, 0.5f);
        Assert.InRange(MathX.NormalizeAngle(e.Y), 29.5f, 30.5f);
        Assert.False(r.Input.PendingReset);
    }

    /// <summary>
    /// Counts how often the damage component reports a wreck. No code here calls DamageFull
    /// directly: it is reached by name through the object given as DamageBarObject, so renaming the
    /// method would leave the count at 0.
    /// </summary>
    sealed class DamageFullCounter : Component
    {
        public int Calls;
        public void DamageFull() => Calls++;
    }

    [Fact]
    public void Hitting_a_wall_stops_the_car_fills_the_damage_bar_and_a_wreck_calls_DamageFull_once()
    {
        var r = new CarRig();
        r.F.Wall(new Vector3(0f, 1.5f, 40f), new Vector3(20f, 3f, 1f));
        var bar = new SceneObject("Damage_Bar");
        var fill = bar.AddComponent<Image>();
        var counter = bar.AddComponent<DamageFullCounter>();
        r.F.World.Add(bar);
        r.Damage.DamageBar = fill;
        r.Damage.DamageBarObject = bar;
        r.Damage.MaxDamage = 100f;

        r.F.Input.Hold(Key.W);
        r.F.StepUntil(() => r.Damage.Damage > 0f, 600);
        float firstHit = r.Damage.Damage;
        r.F.StepSeconds(1f);
        Assert.True(r.Position.Z < 40f - 2f, $"the wall stopped the car at {r.Position}");
        // With a maximum of 100, the first crash has to hurt clearly but must not wreck the car,
        // or the checks for an unfinished bar and zero calls would mean nothing.
        Assert.InRange(firstHit, 20f, 99.9f);
        Assert.Equal(r.Damage.Fraction, fill.FillAmount, 4);
        Assert.Equal(0, counter.Calls);

        // Back off and ram it again until the car is wrecked.
        for (int hit = 0; hit < 6 && !r.Damage.Wrecked; hit++)
        {
            r.F.Input.ReleaseAll();
            r.F.Input.Hold(Key.S);
            r.F.StepSeconds(3f);
            r.F.Input.ReleaseAll();
            r.F.Input.Hold(Key.W);
            r.F.StepSeconds(3f);
        }
        Assert.True(r.Damage.Wrecked);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(1, counter.Calls);
        // Damage added to a wreck must not report it a second time.
        r.Damage.AddDamage(50f);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void A_gentle_bump_and_driving_on_the_ground_do_no_damage()
    {
        var r = new CarRig();
        r.F.Wall(new Vector3(0f, 1.5f, 8f), new Vector3(20f, 3f, 1f));
        r.F.Input.Hold(Key.W);
        // Half a second of throttle gives the car enough speed to roll to the wall, whose near
        // face is at z = 7.5, but not enough to be hurt by it. The following three seconds give it
        // time to arrive.
        r.F.StepSeconds(0.5f); // about 2 m/s at the wall
        r.F.Input.ReleaseAll();
        r.F.StepSeconds(3f);
        Assert.True(r.Position.Z > 3f, $"the car reached the wall: {r.Position}");
        Assert.Equal(0f, r.Damage.Damage);
    }

    [Fact]
    public void A_parked_car_stands_still_for_the_exit_button()
    {
        var r = new CarRig();
        r.F.StepSeconds(1f);
        // The whole velocity is measured, including any up and down movement on the springs, not
        // just the forward speed.
        Assert.True(r.Body.Velocity.Length() <= 0.1f, $"at rest: {r.Body.Velocity}");
        r.DriveTo(5f);
        r.F.Input.Hold(Key.S);
        r.F.StepUntil(() => r.Speed < 0.1f);
        // The brake must be let go as soon as the car stops, since holding it at rest means
        // reverse.
        r.F.Input.ReleaseAll();
        r.F.Step(5);
        Assert.True(r.Body.Velocity.Length() <= 0.1f, $"stopped: {r.Body.Velocity}");
    }
}
