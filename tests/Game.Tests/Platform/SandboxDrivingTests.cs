/*
 * Loads the driving sandbox through the game's own systems and scene loader and plays it from
 * outside, with FakeInput and the HUD's button methods. Run brings the game to the point where
 * Rook is in the red car, and each test starts from there and reads cameras, position, speed,
 * steering or poses after a number of frames. Run resets the static LevelState, so the class
 * shares the LevelState collection with other tests that use it.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using RookPell.Boot;
using RookPell.Hud;
using RookPell.Level;
using RookPell.Platform.Vehicle;

namespace RookPell.Tests.Platform;

/// <summary>The driving sandbox as the window loads it: Rook gets into the red car, which then drives by the keyboard and by the mouse.</summary>
[Collection("LevelState")]
public sealed class SandboxDrivingTests
{
    sealed class Run
    {
        public readonly World World;
        public readonly FakeInput Input = new();
        public readonly VehicleController Car;

        /// <summary>
        /// The order matters: static level state is cleared before the world exists, the loader is
        /// added before LoadNow needs it, and the level is started before Rook is moved. He must
        /// stand in the gate for some frames before TopToCar can put him in the car, and the last
        /// 150 frames let that change finish.
        /// </summary>
        public Run()
        {
            LevelState.ResetForNewRun();
            World = new World(TestLog.New(out _)) { RethrowExceptions = true, InputSource = Input };
            GameSetup.InstallSystems(World, headless: true);
            World.Scenes.AddLoader(GameSetup.CreateSceneLoader(World));
            World.Scenes.LoadNow("Sandbox_Driving");
            Car = World.Find("/Car_Red")!.GetComponent<VehicleController>()!;
            var hud = World.Find("/Hud")!.GetComponent<UIController>()!;
            Step(70);
            hud.Btn_LevelStart();
            World.Find("/Brothers/Rook")!.Transform.Position = new Vector3(35f, 0f, -30f); // in the red car's gate
            Step(70);
            hud.TopToCar();
            Step(150);
        }

        public void Step(int frames) => Frames.Step(World, frames);
        public Vector3 Position => Car.Transform.Position;
    }

    [Fact]
    public void Only_the_map_camera_draws_the_radar_layer_and_no_camera_draws_the_invisible_one()
    {
        var r = new Run();
        // Layer numbers become single bits, to be tested against the cameras' culling masks.
        int radar = 1 << Layers.NameToLayer("Radar"), invisible = 1 << Layers.NameToLayer("Invisible");
        // Inactive cameras are included, so one that is switched off while Rook is in the car is
        // checked as well.
        var cameras = r.World.FindObjectsOfType<Engine.Rendering.Camera>(includeInactive: true);
        Assert.Equal(3, cameras.Count);
        foreach (var camera in cameras)
        {
            bool map = camera.Object.Name == "MapCamera";
            // The test works both ways: the map camera must have the radar bit, and the other two
            // must not.
            Assert.Equal(map, (camera.CullingMask & radar) != 0);
            Assert.Equal(0, camera.CullingMask & invisible);
        }
    }

    [Fact]
    public void The_car_drives_with_the_keyboard_and_turns_with_the_arrows()
    {
        var r = new Run();
        var start = r.Position;
        // The car must stand on the ground before it is driven, or the movement below could come
        // from a fall.
        Assert.InRange(start.Y, -0.1f, 0.2f);
        r.Input.Hold(Key.W);
        r.Step(60);
        Assert.True(r.Position.Z > start.Z + 3f, $"forward: {start} -> {r.Position}");
        // W stays down, so the car keeps moving while it steers; forward is +Z and left is -X
        // here.
        r.Input.Hold(Key.Left);
        r.Step(40);
        Assert.True(r.Position.X < start.X - 0.5f, $"left: {r.Position}");
    }

    [Fact]
    public void The_car_drives_with_the_on_screen_pedal_and_wheel_under_the_mouse()
    {
        var r = new Run();
        var start = r.Position;
        var pedal = r.World.Find("/Hud/InGame/CarHud/Accelerate")!.GetComponent<UiRect>()!.ScreenRect.Center;
        // Holding the left button with the pointer on the pedal's centre keeps the pedal pressed,
        // just as a finger would.
        r.Input.Pointer = pedal;
        r.Input.LeftButton = true;
        r.Step(60);
        Assert.True(r.Car.ForwardSpeed > 4f, $"speed {r.Car.ForwardSpeed}");
        Assert.True(r.Position.Z > start.Z + 3f);

        r.Input.LeftButton = false;
        // A frame with the button up lets go of the pedal, so the next press can take hold of the
        // wheel.
        r.Step(1);
        var wheel = r.World.Find("/Hud/InGame/CarHud/Wheel")!.GetComponent<RookPell.Vehicles.SteeringWheel>()!;
        var c = wheel.GetComponent<UiRect>()!.ScreenRect.Center;
        // Screen y grows downward, so this point is 80 pixels above the wheel's centre. Dragging
        // from there to 80 pixels right of it is a quarter turn clockwise, which must read as 0.4
        // to 0.5.
        r.Input.Pointer = c + new Vector2(0f, -80f);
        r.Input.LeftButton = true;
        r.Step(1);
        r.Input.Pointer = c + new Vector2(80f, 0f);
        r.Step(1);
        Assert.InRange(wheel.GetClampedValue(), 0.4f, 0.5f);
        // The car's steering follows the wheel over several frames, so it is read only after 30
        // more.
        r.Step(30);
        Assert.True(r.Car.Steering > 0.4f, $"steering {r.Car.Steering}");
    }

    [Fact]
    public void Rook_sits_at_the_wheel_in_the_driving_pose_and_stands_and_walks_again_once_out()
    {
        var r = new Run();
        var rook = LevelState.Current_Player!; // in the car he rides under its gate
        var driver = r.World.Find("/Car_Red/Driver")!;
        var seatFigure = driver.GetComponent<Engine.Rendering.Figure>()!;
        // Rook's own object is switched off during the drive and the car's Driver object is shown
        // in his place, with the same build and the driving pose.
        Assert.False(rook.ActiveInHierarchy);
        Assert.Equal("Drive", rook.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.True(driver.ActiveInHierarchy, "the stand-in at the wheel shows");
        Assert.Equal(Engine.Rendering.FigurePose.Drive, seatFigure.Pose);
        Assert.True(seatFigure.FollowsAnimator, "the pose comes from the animator's table");
        Assert.Same(GameCast.BigBrother, seatFigure.Build);
        var car = r.World.Find("/Car_Red")!.GetComponent<Engine.Rendering.CarFigure>()!;
        Assert.True(car.OpenTop);
        // The driver must sit exactly where the car figure puts its seat.
        Assert.Equal(car.DriverSeat, driver.Transform.LocalPosition);

        // a short drive, then stopped and out
        r.Input.Hold(Key.W);
        r.Step(30);
        r.Input.Release(Key.W);
        // S brakes the car after the short run, and the 60 idle frames after it let it settle
        // before Rook gets out.
        r.Input.Hold(Key.S);
        r.Step(120);
        r.Input.Release(Key.S);
        r.Step(60);
        Assert.Equal(Engine.Rendering.FigurePose.Drive, seatFigure.Pose);
        r.World.Find("/Hud")!.GetComponent<UIController>()!.CarToTop();
        // Getting out takes time, as getting in did, so the objects are compared only after the
        // change is over.
        r.Step(150);
        Assert.True(rook.ActiveInHierarchy);
        Assert.False(driver.ActiveInHierarchy, "the seat is empty");
        var figure = rook.GetComponent<Engine.Rendering.Figure>()!;
        Assert.Equal(Engine.Rendering.FigurePose.Idle, figure.Pose);
        // D steered the car before; now it must make Rook walk, which shows that the controls are
        // his again.
        r.Input.Hold(Key.D);
        r.Step(30);
        Assert.Equal(Engine.Rendering.FigurePose.Walk, figure.Pose);
    }
}
