/*
 * Runs the "Cars" level frame by frame and checks the fuel and damage bars, the steering wheel,
 * the pedals, the car's sounds and the waypoint traffic by their visible results: fill amounts,
 * speeds, active objects and the recorded failure cause. Tests start from Cars() and then reach
 * objects by scene path. Time passes only while the scenario steps, so a test sets positions or
 * input, steps, and only then asserts. The failure cause is static in LevelState, and the shared
 * collection keeps xUnit from running these tests in parallel with others that use it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Scenarios;
using RookPell.Level;
using RookPell.Platform.Vehicle;
using RookPell.Vehicles;

namespace Game.Tests.Vehicles;

/// <summary>The car HUD's fuel and damage bars, its wheel and pedals, and the traffic cars.</summary>
[Collection("LevelState")]
public sealed class CarPartsTests
{
    /// <summary>
    /// Two frames run after loading, so a test receives a level that has already been stepped, not
    /// one only just loaded.
    /// </summary>
    static LevelScenario Cars()
    {
        var s = new LevelScenario();
        s.Load("Cars");
        s.Step(2);
        return s;
    }

    /// <summary>Seconds from now until the level is failed (the cause written), or null within the limit.</summary>
    static float? SecondsToFailure(LevelScenario s, float limit)
    {
        // The cause is read before each step, so a level that has already failed gives 0, and
        // otherwise the result is the number of frames stepped times the frame length.
        for (int i = 0; i < limit / LevelScenario.Frame; i++)
        {
            if (LevelState.LevelFailed_Cause is not null) return i * LevelScenario.Frame;
            s.Step();
        }
        return null;
    }

    /// <summary>
    /// The total is written before the panel and the bar are switched on, so that the countdown
    /// begins from the test's amount and not from the scene's.
    /// </summary>
    static Fuel_Bar ShowFuel(LevelScenario s, float total)
    {
        var fuel = s.Get<Fuel_Bar>("/Hud/InGame/CarHud/Fuel");
        fuel.Total_Fuel = total;
        s.Find("/Hud/InGame/CarHud").SetActive(true);
        s.Find("/Hud/InGame/CarHud/Fuel").SetActive(true);
        return fuel;
    }

    /// <summary>
    /// The expected time is 4 s for each unit begun plus one last wait of 4 s: 10 gives 10 x 4 + 4
    /// = 44, 2.5 counts as three units and gives 3 x 4 + 4 = 16, and zero or less leaves only the
    /// wait, 4.
    /// </summary>
    [Theory]
    [InlineData(10f, 44f)]
    [InlineData(0f, 4f)]
    [InlineData(2.5f, 16f)] // a fractional amount still runs out, one unit every 4 s, never below empty
    [InlineData(-3f, 4f)]
    public void The_fuel_runs_out_one_unit_every_four_seconds_and_one_wait_more_fails_the_level(float total, float seconds)
    {
        var s = Cars();
        var fuel = ShowFuel(s, total);
        float? failedAfter = SecondsToFailure(s, seconds + 2f);
        Assert.NotNull(failedAfter);
        Assert.InRange(failedAfter!.Value, seconds - 0.05f, seconds + 0.05f);
        Assert.Equal("You are too low on fuel", LevelState.LevelFailed_Cause);
        // For a total of zero or more the lower bound is 0, so the target must end at exactly 0; a
        // total of -3 may stay as low as -3.
        Assert.True(fuel.Target_FillAmount <= 0f && fuel.Target_FillAmount >= MathF.Min(0f, total));
        s.Seconds(2.2f);
        Assert.Equal("You are too low on fuel", s.Get<Text>("/Hud/Level_Fail/Content/Txt_Level_Failed").Value);
    }

    [Fact]
    public void The_fuel_bar_glides_down_a_tenth_every_four_seconds_and_stops_for_good_when_hidden()
    {
        var s = Cars();
        var fuel = ShowFuel(s, 10f);
        var fill = s.Get<Image>("/Hud/InGame/CarHud/Fuel/Fill");
        // The first unit goes at 4 s, which leaves half a second of glide: about 30 frames x 0.01
        // = 0.3 of a unit, or 0.03 of a ten-unit bar, so the fill is near 0.97.
        s.Seconds(4.5f);
        Assert.Equal(9f, fuel.Target_FillAmount);
        Assert.InRange(fill.FillAmount, 0.96f, 0.98f); // on its way down by 0.01 of a unit a frame
        // A whole unit takes 100 frames, about 1.7 s, so at 6.5 s the glide is over and the next
        // unit, due at 8 s, has not gone yet.
        s.Seconds(2f);
        Assert.Equal(0.9f, fill.FillAmount, 2);

        // Sixty seconds would use up 15 units, more than the 9 left, so a countdown that went on
        // while hidden, or began again when shown, would fail the level here.
        s.Find("/Hud/InGame/CarHud").SetActive(false); // out of the car
        s.Seconds(60f);
        s.Find("/Hud/InGame/CarHud").SetActive(true);
        s.Seconds(60f);
        Assert.Null(LevelState.LevelFailed_Cause);
        Assert.Equal(9f, fuel.Target_FillAmount);
    }

    [Fact]
    public void A_hit_fills_the_damage_bar_by_its_speed_shakes_the_camera_and_a_wrecked_car_fails_the_level_once()
    {
        var s = Cars();
        var rook = s.Find("/Rook");
        // Rook is placed and two frames run before TopToCar is called; 2.5 s are then allowed for
        // the change to the car. The other driving tests use the same order.
        rook.Transform.Position = new Vector3(1.5f, 0f, 0.3f);
        s.Step(2);
        s.Get<RookPell.Hud.UIController>("/Hud").TopToCar();
        s.Seconds(2.5f);
        var car = s.Find("/Car_Red");
        var body = car.GetComponent<Rigidbody>()!;
        var damage = car.GetComponent<VehicleDamage>()!;
        var camera = s.Get<Engine.Rendering.FollowCamera>("/CarCamera");

        // Position and velocity are set directly, so the speed at the impact is known to within
        // what the car loses on the way.
        car.Transform.Position = new Vector3(0f, 0f, 52f);
        body.Velocity = new Vector3(0f, 0f, 8f);
        // Taken before the impact, so that only sparks from this hit can raise the count.
        int bursts = Engine.Effects.ParticleSystem.Of(s.World).Bursts;
        s.StepUntil(() => damage.Impacts > 0, 3f);
        float light = s.Get<Image>("/Hud/InGame/CarHud/Damage/Fill").FillAmount;
        Assert.InRange(light, 0.1f, 0.3f); // (8 - 3) m/s x 4 of 100
        // One more frame lets the camera and the particles respond to the impact that ended the
        // wait.
        s.Step();
        Assert.InRange(camera.ShakeAmount, 0.1f, 0.35f);
        Assert.True(Engine.Effects.ParticleSystem.Of(s.World).Bursts > bursts, "no sparks from the hit");
        Assert.Null(LevelState.LevelFailed_Cause);

        // By the same rule this hit is worth (30 - 3) x 4 = 108 of 100, enough to wreck the car
        // whatever damage it already had.
        car.Transform.Position = new Vector3(0f, 0f, 45f);
        body.Velocity = new Vector3(0f, 0f, 30f);
        s.StepUntil(() => damage.Wrecked, 3f);
        Assert.Equal("Your car is wrecked", LevelState.LevelFailed_Cause);
        // Further damage to a wrecked car must not fail the level again, so the "level" trace has
        // to hold one entry even 3 s later.
        damage.AddDamage(50f);
        s.Seconds(3f);
        Assert.Single(s.TraceOf("level"));
        Assert.Contains("Your car is wrecked", s.TraceOf("level")[0]);
        Assert.False(s.Find("/Hud/InGame/CarHud/Wheel").ActiveSelf);
        Assert.False(s.Find("/Hud/InGame/CarHud/Accelerate").ActiveSelf);
    }

    [Fact]
    public void The_engine_note_rises_with_speed_and_the_tyres_squeal_in_a_handbrake_slide_and_both_stop_when_parked()
    {
        var s = Cars();
        var input = new TestKit.FakeInput();
        s.World.InputSource = input;
        s.Find("/Rook").Transform.Position = new Vector3(1.5f, 0f, 0.3f);
        s.Step(2);
        var engine = s.Get<Engine.Audio.AudioSource>("/Car_Red/EngineSound");
        var tyres = s.Get<Engine.Audio.AudioSource>("/Car_Red/TyreSound");
        Assert.False(engine.IsPlaying);
        s.Get<RookPell.Hud.UIController>("/Hud").TopToCar();
        s.Seconds(2.5f);
        Assert.True(engine.IsPlaying);
        // The pitch at rest is the baseline, so the test asks for a rise of 0.4 and does not
        // depend on the idle value itself.
        float idle = engine.Pitch;
        input.Hold(Engine.Input.Key.W);
        s.Seconds(2f);
        Assert.True(engine.Pitch > idle + 0.4f, $"idle {idle}, at speed {engine.Pitch}");
        Assert.False(tyres.IsPlaying);
        // W is still held, so the handbrake and the turn act on a car at speed; that is what makes
        // it slide.
        input.Hold(Engine.Input.Key.Space);
        input.Hold(Engine.Input.Key.D);
        s.StepUntil(() => tyres.IsPlaying, 2f);
        // With every key up, 4 s are allowed for the slide to end before the tyres must be silent.
        input.ReleaseAll();
        s.Seconds(4f);
        Assert.False(tyres.IsPlaying);
        s.Get<RookPell.Hud.UIController>("/Hud").CarToTop();
        s.Seconds(2.5f);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void Traffic_steers_for_each_waypoint_in_turn_and_starts_over()
    {
        var s = Cars();
        var traffic = s.Get<CarAI>("/Traffic");
        // The list starts with the current index and grows only when the index changes, so 0, 1,
        // 2, 0 shows that no waypoint is skipped and that the last leads back to the first.
        var seen = new List<int> { traffic.currentIndex };
        s.StepUntil(() =>
        {
            if (traffic.currentIndex != seen[^1]) seen.Add(traffic.currentIndex);
            return seen.Count == 4;
        }, 40f);
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
        Assert.False(traffic._b_StopThisCar);
    }

    [Theory]
    [InlineData("bus_stop_3", true)]
    [InlineData("stop", true)]
    [InlineData("Stop_sign", false)] // the match is case-sensitive
    public void A_trigger_whose_name_holds_stop_halts_the_traffic_car_for_good(string name, bool stops)
    {
        var s = Cars();
        var traffic = s.Get<CarAI>("/Traffic");
        var trigger = new SceneObject(name);
        // The box lies on the car's way to its first waypoint, so the index reaching 1 shows that
        // the trigger was touched, whatever its name.
        trigger.Transform.Position = new Vector3(-40f, 0f, 14f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 2f, 1f);
        s.World.Add(trigger);
        s.Seconds(1.5f);
        Assert.Equal(1, traffic.currentIndex); // every trigger moves it on, a stop too
        Assert.Equal(stops, traffic._b_StopThisCar);
        var at = traffic.Transform.Position;
        s.Seconds(1f);
        // One comparison serves both cases: a halted car has moved less than 0.0001 in a second,
        // and any other must have moved further.
        Assert.Equal(stops, Vector3.Distance(at, traffic.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_wheel_turns_with_the_pointer_angle_ignores_the_centre_and_springs_back_at_2000_degrees_a_second()
    {
        var s = Cars();
        s.Find("/Hud/InGame/CarHud").SetActive(true);
        s.Step(2);
        var wheel = s.Get<SteeringWheel>("/Hud/InGame/CarHud/Wheel");
        var c = wheel.CenterPoint;
        // The press only sets the angle that the next drag is measured from. Angles run clockwise
        // from straight up, so moving to the right of the centre adds 90.
        wheel.PressEvent(c + new Vector2(0f, 100f));        // straight up
        wheel.DragEvent(c + new Vector2(100f, 0f));         // a quarter turn to the right
        Assert.Equal(90f, wheel.GetAngle(), 3);
        Assert.Equal(0.45f, wheel.GetClampedValue(), 3);
        wheel.ReleaseEvent(c + new Vector2(100f, 0f));
        // Each frame takes off 2000 / 60 = 33.3 degrees: 90 becomes 56.7, then 23.3, and the third
        // frame stops at exactly 0 without swinging past it.
        s.Step(2);
        Assert.Equal(90f - 2 * 2000f / 60f, wheel.GetAngle(), 2);
        s.Step();
        Assert.Equal(0f, wheel.GetAngle());
        Assert.Equal(0f, wheel.GetClampedValue());

        wheel.PressEvent(c + new Vector2(0f, 100f));
        // The point is only about 7 px from the centre, where a small movement makes a large
        // change of angle.
        wheel.DragEvent(c + new Vector2(5f, -5f));          // within 20 px: no turn, but its angle (135) is kept
        Assert.Equal(0f, wheel.GetAngle());
        wheel.DragEvent(c + new Vector2(100f, 0f));         // 90 - 135
        Assert.Equal(-45f, wheel.GetAngle(), 3);
    }

    [Fact]
    public void The_wheel_centre_follows_a_resized_window()
    {
        var s = Cars();
        s.Find("/Hud/InGame/CarHud").SetActive(true);
        s.Step(2);
        var wheel = s.Get<SteeringWheel>("/Hud/InGame/CarHud/Wheel");
        var before = wheel.CenterPoint;
        UiSystem.Of(s.World).SetScreenSize(1920, 1080);
        s.Step(2);
        var r = s.Get<Image>("/Hud/InGame/CarHud/Wheel").ScreenRect;
        // Without this check a centre that never moved could pass, if the resize left the wheel
        // where it was.
        Assert.NotEqual(before, wheel.CenterPoint);
        // ScreenRect measures Y down from the top and CenterPoint measures it up from the bottom,
        // hence the subtraction from the new height of 1080.
        Assert.Equal(new Vector2(r.X + r.Width / 2f, 1080f - (r.Y + r.Height / 2f)), wheel.CenterPoint);
    }

    [Fact]
    public void The_reverse_pedal_drives_backwards_at_rest_and_brakes_at_speed_and_the_brake_pedal_is_the_handbrake()
    {
        var s = Cars();
        s.Seconds(1.1f);
        s.Get<RookPell.Hud.UIController>("/Hud").Btn_LevelStart(); // the start panel covers the screen
        s.Seconds(1.1f);
        var input = new TestKit.FakeInput();
        s.World.InputSource = input;
        s.Find("/Rook").Transform.Position = new Vector3(1.5f, 0f, 0.3f);
        s.Step(2);
        s.Get<RookPell.Hud.UIController>("/Hud").TopToCar();
        s.Seconds(2.5f);
        var car = s.Get<VehicleController>("/Car_Red");
        // The rectangle is read at each call, so the pointer goes to where the pedal is at that
        // moment.
        Vector2 Pedal(string name) => s.Get<UiRect>("/Hud/InGame/CarHud/" + name).ScreenRect.Center;

        input.Pointer = Pedal("Reverse");
        input.LeftButton = true;
        s.Seconds(1f);
        Assert.Equal(1, s.Get<Accelerate>("/Hud/InGame/CarHud/Reverse").Accelerate_Speed);
        Assert.True(car.ForwardSpeed < -1f, $"backwards: {car.ForwardSpeed}");
        input.LeftButton = false;
        // The car gets 3 s without a pedal to lose its backward speed before the forward run.
        s.Seconds(3f);

        input.Pointer = Pedal("Accelerate");
        input.LeftButton = true;
        s.Seconds(1.5f);
        input.LeftButton = false;
        s.Step();
        float fast = car.ForwardSpeed;
        Assert.True(fast > 5f, $"forwards: {fast}");
        input.Pointer = Pedal("Reverse");
        input.LeftButton = true;
        // A quarter of a second is short enough to catch the car still rolling forwards; once at
        // rest, the same pedal would drive it backwards.
        s.Seconds(0.25f);
        Assert.True(car.Throttle == 0f && car.Brake == 1f, $"throttle {car.Throttle} brake {car.Brake}");
        Assert.True(car.ForwardSpeed < fast - 3f);
        input.LeftButton = false;
        s.Step();
        Assert.Equal(0, s.Get<Accelerate>("/Hud/InGame/CarHud/Reverse").Accelerate_Speed);

        input.Pointer = Pedal("Brake");
        input.LeftButton = true;
        s.Seconds(0.1f);
        Assert.Equal(1f, car.Handbrake);
        // The two brakes are separate values: this pedal sets Handbrake and must leave Brake,
        // which the reverse pedal used above, at 0.
        Assert.Equal(0f, car.Brake);
    }
}
