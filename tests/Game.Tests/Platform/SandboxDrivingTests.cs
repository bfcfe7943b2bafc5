using System.Numerics;
using Engine.Input;
using Engine.UI;
using RookPell.Boot;
using RookPell.Level;
using RookPell.Platform.Vehicle;

namespace RookPell.Tests.Platform;

/// <summary>The driving sandbox scene and the Car prefab, as the window loads them.</summary>
[Collection("LevelState")]
public sealed class SandboxDrivingTests
{
    sealed class Run
    {
        public readonly World World;
        public readonly FakeInput Input = new();
        public readonly VehicleController Car;

        public Run()
        {
            LevelState.ResetForNewRun();
            World = new World(TestLog.New(out _)) { RethrowExceptions = true, InputSource = Input };
            GameSetup.InstallSystems(World, headless: true);
            World.Scenes.AddLoader(GameSetup.CreateSceneLoader(World));
            World.Scenes.LoadNow("Sandbox_Driving");
            Car = World.Find("/Car")!.GetComponent<VehicleController>()!;
            Step(30);
        }

        public void Step(int frames) => Frames.Step(World, frames);
        public Vector3 Position => Car.Transform.Position;
    }

    [Fact]
    public void The_car_drives_with_the_keyboard_and_turns_with_the_arrows()
    {
        var r = new Run();
        var start = r.Position;
        Assert.InRange(start.Y, -0.1f, 0.2f);
        r.Input.Hold(Key.W);
        r.Step(60);
        Assert.True(r.Position.Z > start.Z + 3f, $"forward: {start} -> {r.Position}");
        r.Input.Hold(Key.Left);
        r.Step(40);
        Assert.True(r.Position.X < start.X - 0.5f, $"left: {r.Position}");
    }

    [Fact]
    public void The_car_drives_with_the_on_screen_pedal_and_wheel_under_the_mouse()
    {
        var r = new Run();
        var start = r.Position;
        var pedal = r.World.Find("/Hud/Accelerate")!.GetComponent<UiRect>()!.ScreenRect.Center;
        r.Input.Pointer = pedal;
        r.Input.LeftButton = true;
        r.Step(60);
        Assert.True(r.Car.ForwardSpeed > 4f, $"speed {r.Car.ForwardSpeed}");
        Assert.True(r.Position.Z > start.Z + 3f);

        r.Input.LeftButton = false;
        r.Step(1);
        var wheel = r.World.Find("/Hud/Wheel")!.GetComponent<OnScreenWheel>()!;
        var c = wheel.GetComponent<UiRect>()!.ScreenRect.Center;
        r.Input.Pointer = c + new Vector2(0f, -80f);
        r.Input.LeftButton = true;
        r.Step(1);
        r.Input.Pointer = c + new Vector2(80f, 0f);
        r.Step(1);
        Assert.InRange(wheel.GetClampedValue(), 0.4f, 0.5f);
    }
}
