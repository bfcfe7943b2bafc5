/*
 * Plays the change from walking to driving and back, in a scene with two cars whose gates overlap.
 * Entering a gate sets the static LevelState.Current_Car and Current_Car_Gate and shows the enter
 * button. TopToCar and CarToTop only start a fade; Rook, HUD, camera and car controls are swapped
 * once the screen is dark. The nested Cars class loads the scene and wraps these steps, and
 * StandAt has to come before GetIn so that there is a car to get into. While he drives, the exit
 * button depends on the car's speed.
 */
using System.Numerics;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Scenarios;
using RookPell.Hud;
using RookPell.Level;
using RookPell.Platform.Vehicle;

namespace Game.Tests.Vehicles;

/// <summary>Walking up to cars, getting in and out behind the fade, and the exit button that follows the car's speed.</summary>
[Collection("LevelState")]
public sealed class CarModeTests
{
    sealed class Cars
    {
        public readonly LevelScenario S = new();
        /// <summary>
        /// Found once and kept, because getting in makes him a child of the car's gate, and the
        /// path "/Rook" no longer leads to him then.
        /// </summary>
        public readonly SceneObject Rook;

        public Cars()
        {
            S.Load("Cars");
            S.Step(2);
            Rook = S.Find("/Rook");
        }

        public SceneObject Red => S.Find("/Car_Red");
        public SceneObject Green => S.Find("/Car_Green");
        public SceneObject EnterButton => S.Find("/Hud/InGame/TopDownController/Btn_EnterCar");
        public SceneObject ExitButton => S.Find("/Hud/InGame/Btn_ExitCar");
        public GameManager Manager => S.Get<GameManager>("/Manager");
        public UIController Hud => S.Get<UIController>("/Hud");

        /// <summary>Puts the brother there and lets a physics step see him.</summary>
        public void StandAt(float x, float z = 0.3f)
        {
            Rook.Transform.Position = new Vector3(x, 0f, z);
            S.Step(2);
        }

        /// <summary>Presses Enter car and waits out the fade.</summary>
        public void GetIn()
        {
            Hud.TopToCar();
            // The extra 0.1 s carries past the moment of the swap. The screen has only begun to
            // clear when this returns, so a test that needs it clear must wait longer.
            S.Seconds(GameManager.FadeSeconds + 0.1f);
        }

        /// <summary>
        /// Mirrors GetIn: the press only starts the fade, and he is back on his feet just before
        /// this returns.
        /// </summary>
        public void GetOut()
        {
            Hud.CarToTop();
            S.Seconds(GameManager.FadeSeconds + 0.1f);
        }
    }

    [Fact]
    public void Walking_into_a_gate_and_out_again_leaves_both_fields_empty_and_the_button_hidden()
    {
        var c = new Cars();
        // Along x, 1.5 lies in the red car's gate only, 2.5 in both gates, 3.6 in the green one's
        // only and -6 in neither. The other tests use the same points.
        c.StandAt(1.5f);
        Assert.Same(c.S.Find("/Car_Red/Gate"), LevelState.Current_Car_Gate);
        Assert.Same(c.Red, LevelState.Current_Car);
        Assert.True(c.EnterButton.ActiveInHierarchy);
        c.StandAt(-6f);
        Assert.Null(LevelState.Current_Car_Gate);
        Assert.Null(LevelState.Current_Car);
        Assert.False(c.EnterButton.ActiveSelf);
    }

    [Fact]
    public void With_two_gates_the_last_entered_wins_and_leaving_either_clears_both()
    {
        var c = new Cars();
        c.StandAt(1.5f);            // the red car's gate only
        Assert.Same(c.Red, LevelState.Current_Car);
        c.StandAt(2.5f);            // both gates: the green one was entered last
        Assert.Same(c.Green, LevelState.Current_Car);
        Assert.Same(c.S.Find("/Car_Green/Gate"), LevelState.Current_Car_Gate);
        // Leaving the red gate clears both fields although they name the green car. Standing on in
        // the green gate does not set them again, since only an entry does.
        c.StandAt(3.6f);            // out of the red gate, still in the green one
        Assert.Null(LevelState.Current_Car);
        Assert.Null(LevelState.Current_Car_Gate);
        Assert.False(c.EnterButton.ActiveSelf);
    }

    [Fact]
    public void Getting_in_hands_the_car_its_controls_and_the_camera_and_getting_out_parks_it_where_it_stands()
    {
        var c = new Cars();
        c.StandAt(1.5f);
        var gate = c.S.Find("/Car_Red/Gate");
        c.Hud.TopToCar();
        // The press takes his stick away at once, but the swap waits for the dark: at 1.9 s he is
        // still active, at 2.1 s he is in the car.
        c.S.Seconds(1.9f);
        Assert.True(c.Rook.ActiveSelf); // still on foot behind the dark screen
        Assert.False(c.Hud.TC!.IsStickShown(0));
        c.S.Seconds(0.2f);

        Assert.False(c.Rook.ActiveSelf);
        // He rides along as an inactive child of the gate, which is how he later gets out where
        // the gate then is.
        Assert.Same(gate, c.Rook.Parent);
        Assert.Equal(Quaternion.Identity, c.Rook.Transform.LocalRotation);
        Assert.True(c.S.IsShown("/Hud/InGame/CarHud"));
        Assert.False(c.S.IsShown("/Hud/InGame/TopDownController"));
        Assert.True(c.S.IsShown("/CarCamera"));
        Assert.False(c.S.IsShown("/Camera"));
        Assert.True(c.Red.GetComponent<VehicleInput>()!.Enabled);
        // A parked car is kinematic with its input off. Getting in reverses both, and the checks
        // after GetOut expect them back.
        Assert.False(c.Red.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(c.Manager.Check_Car_Speed);
        var camera = c.S.Get<Engine.Rendering.FollowCamera>("/CarCamera");
        Assert.Same(c.S.Find("/Car_Red/CameraTarget"), camera.Target);
        Assert.Same(c.S.Find("/Car_Red/CameraFixedPosition"), camera.FixedPositionTarget);
        c.S.Step(3);
        Assert.Same(c.Red, LevelState.Current_Car); // switching him off in the gate is no trigger exit

        // Moved by hand, not driven. Rook goes along with the gate, so he must come out between z
        // 8 and 9 and not at the 0.3 where he got in.
        c.Red.Transform.Position += new Vector3(0f, 0f, 8f); // drive off a little
        c.S.Step(3);
        c.GetOut();
        Assert.True(c.Rook.ActiveSelf);
        Assert.Null(c.Rook.Parent);
        Assert.InRange(c.Rook.Transform.Position.Z, 8f, 9f); // where the gate is now
        Assert.True(c.Red.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(c.Red.GetComponent<VehicleInput>()!.Enabled);
        Assert.False(c.Manager.Check_Car_Speed);
        Assert.False(c.ExitButton.ActiveSelf);
        Assert.True(c.S.IsShown("/Hud/InGame/TopDownController"));
        Assert.True(c.Hud.TC!.IsStickShown(0));
        // Skip(1) drops the fade line written before he got in; each of the two changes then adds
        // one fade to black and one to clear.
        Assert.Equal(new[] { "black", "clear", "black", "clear" }, c.S.TraceOf("fade").Skip(1).Select(l => l.Contains("\"to\":\"black\"") ? "black" : "clear"));
    }

    [Fact]
    public void While_driving_the_exit_button_follows_the_speed_at_every_physics_step()
    {
        var c = new Cars();
        c.StandAt(1.5f);
        c.GetIn();
        var body = c.Red.GetComponent<Rigidbody>()!;
        c.S.Seconds(0.5f); // settled on its springs
        Assert.True(c.ExitButton.ActiveSelf); // standing still
        c.Red.GetComponent<VehicleController>()!.Enabled = false; // hold the speeds the test sets
        // The limit is 0.1 inclusive: 0.1 shows the button and 0.11 hides it. It starts out shown
        // and each speed in turn asks for the opposite, so a button that failed to react would be
        // caught at every entry.
        foreach (var (speed, shown) in new[] { (0.2f, false), (0.1f, true), (0.11f, false), (0.05f, true) })
        {
            // With gravity off as well as the controller, the velocity set here is what the speed
            // check meets in the step.
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, speed);
            c.Manager.World.Step(0.02f); // exactly one physics step
            Assert.True(shown == c.ExitButton.ActiveSelf, $"at {speed}: shown {c.ExitButton.ActiveSelf}");
        }
    }

    [Fact]
    public void A_second_exit_during_the_leaving_fade_does_nothing_and_a_walk_out_during_the_entering_fade_still_gets_him_in()
    {
        var c = new Cars();
        c.StandAt(1.5f);
        c.Hud.TopToCar();
        c.S.Seconds(0.5f);
        // Leaving the gate clears Current_Car in the middle of the fade, but the press has already
        // settled which car he gets, and the swap sets the field to the red one again.
        c.StandAt(-6f); // walks out of the gate while the screen goes dark
        Assert.Null(LevelState.Current_Car);
        c.S.Seconds(1.6f);
        Assert.Same(c.Red, LevelState.Current_Car);
        Assert.False(c.Rook.ActiveSelf);
        c.S.Seconds(2f);
        Assert.Equal(0f, c.S.Get<Image>("/Hud/FadeImage").FadeAlpha); // faded back in, not left black

        c.Hud.CarToTop();
        c.S.Seconds(1f);
        Assert.True(c.ExitButton.ActiveSelf); // the car stands still behind the dark screen
        // The exit button is still up, so a second press is possible. If it started another fade,
        // the count of fades to black below would be 3 instead of one for getting in and one for
        // getting out.
        c.Hud.CarToTop();
        c.S.Seconds(1.1f);
        Assert.True(c.Rook.ActiveSelf);
        // Long enough for a second leaving, had one been started 1 s after the first, to run its
        // course and disturb him.
        c.S.Seconds(2f);
        Assert.True(c.Rook.ActiveSelf);
        Assert.Null(LevelState.Current_Car);
        Assert.Equal(2, c.S.TraceOf("fade").Count(l => l.Contains("\"to\":\"black\"")));
        Assert.DoesNotContain(c.S.Log.Lines, l => l.Level >= Engine.Data.LogLevel.Warning);
    }

    [Fact]
    public void The_init_car_never_switches_the_lists_and_another_car_switches_them_at_every_entry()
    {
        var c = new Cars();
        var on = c.S.Find("/Switched_On");
        var off = c.S.Find("/Switched_Off");
        // The red car is the init car here, so a whole ride in it must leave both objects as they
        // were.
        c.StandAt(1.5f);
        c.GetIn();
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        c.GetOut();

        // Both objects are reset by hand in each round, so a car that switched them only the first
        // time would fail at entry 1.
        for (int entry = 0; entry < 2; entry++)
        {
            on.SetActive(false);
            off.SetActive(true);
            // Getting out leaves him at the car, and only a fresh entry into a gate sets
            // Current_Car, so he goes clear of the gates first.
            c.StandAt(-6f);
            c.StandAt(3.6f);
            Assert.Same(c.Green, LevelState.Current_Car);
            c.GetIn();
            Assert.True(on.ActiveSelf, $"entry {entry}");
            Assert.False(off.ActiveSelf, $"entry {entry}");
            c.GetOut();
        }
    }

    [Fact]
    public void The_hud_buttons_get_him_in_and_out()
    {
        var c = new Cars();
        var input = new TestKit.FakeInput();
        c.S.World.InputSource = input;
        c.StandAt(1.5f);
        // Goes through the input source and not through Hud.TopToCar, so the button's own wiring
        // is tested too. The 2.2 s outlasts the fade to black.
        input.Clicks.Add("/Hud/InGame/TopDownController/Btn_EnterCar");
        c.S.Seconds(2.2f);
        Assert.True(c.Manager.Check_Car_Speed);
        // Lets the car settle on its springs, as the exit button shows only while it hardly moves.
        c.S.Seconds(0.5f);
        input.Clicks.Add("/Hud/InGame/Btn_ExitCar");
        c.S.Seconds(2.2f);
        Assert.False(c.Manager.Check_Car_Speed);
        Assert.True(c.Rook.ActiveSelf);
    }

    [Fact]
    public void The_enter_key_works_the_button_that_shows()
    {
        var c = new Cars();
        var input = new TestKit.FakeInput();
        c.S.World.InputSource = input;
        c.StandAt(1.5f);
        // Holds the key for one frame and lets go, so that the next Tap counts as a new press. The
        // same key gets him in or out, depending on which button is up.
        void Tap() { input.Hold(UIController.CarKey); c.S.Step(); input.Release(UIController.CarKey); }
        Tap();
        c.S.Seconds(2.2f);
        Assert.True(c.Manager.Check_Car_Speed);
        Tap();
        c.S.Seconds(2.2f);
        Assert.False(c.Manager.Check_Car_Speed);
    }
}
