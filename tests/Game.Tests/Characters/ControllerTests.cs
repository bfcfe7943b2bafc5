/*
 * Steps a small simulated world frame by frame and checks how the player controller answers input,
 * level flags and damage. Most tests follow one path: reset LevelState, build a CharacterRig,
 * spawn a brother, set flags or fake keys, call rig.Step and read the controller or LevelState
 * afterwards. LevelState is static and outlives a test, so the reset has to come before the rig is
 * built, or flags left by an earlier test leak in. CallRecorder sits on the brother's own object
 * and counts the take-down calls that the controller sends by name.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using RookPell.Hud;
using RookPell.Level;
using RookPell.Platform.Character;
using RookPell.Platform.Touch;

namespace Game.Tests.Characters;

/// <summary>Receives the calls the controller makes by name on its own object.</summary>
sealed class CallRecorder : Component
{
    /// <summary>
    /// Counters rather than booleans, so a test can tell a single call from a repeated one.
    /// </summary>
    public int Stealth, Shackle, LookEnemy, Shots;
    /// <summary>
    /// The method names are the contract here: the controller finds them by string, so a rename
    /// would still compile but leave the counter at 0.
    /// </summary>
    public void Stealth_Look_Enemy() => Stealth++;
    public void Shackle_Look_Enemy() => Shackle++;
    public void Look_Enemy() => LookEnemy++;
    public void Shoot() => Shots++;
}

/// <summary>
/// xUnit runs classes of the same collection one after another, which keeps tests that write the
/// static LevelState from overlapping.
/// </summary>
[Collection("LevelState")]
public class ControllerTests
{
    /// <summary>
    /// The route by which the movement value arrives: a held key, the on-screen stick's feeder, or
    /// a value written straight into the named input axis.
    /// </summary>
    public enum Source { Keys, Stick, Script }

    /// <summary>
    /// An open gate halves the input when walking. Running leaves keys at full value but scales the
    /// stick by 0.8, so a stick at 0.8 gives 0.4 walking and 0.8 * 0.8 = 0.64 running. A closed
    /// gate gives 0 whatever the run flag says. A scripted axis is scaled like the stick, hence 0.8
    /// and not 1 when running.
    /// </summary>
    [Theory]
    // source, axis value, AllowMovement, Run_, expected input on that axis
    [InlineData(Source.Keys, 1f, true, false, 0.5f)]
    [InlineData(Source.Keys, 1f, true, true, 1f)]
    [InlineData(Source.Keys, -1f, true, false, -0.5f)]
    [InlineData(Source.Keys, 1f, false, false, 0f)]
    [InlineData(Source.Keys, 1f, false, true, 0f)]
    [InlineData(Source.Stick, 0.8f, true, false, 0.4f)]
    [InlineData(Source.Stick, 0.8f, true, true, 0.64f)]
    [InlineData(Source.Stick, 1f, true, true, 0.8f)]
    [InlineData(Source.Stick, -0.6f, true, false, -0.3f)]
    [InlineData(Source.Stick, 1f, false, true, 0f)]
    [InlineData(Source.Script, 1f, true, false, 0.5f)]
    [InlineData(Source.Script, 1f, true, true, 0.8f)]
    public void Movement_input_obeys_the_gate_and_the_walk_and_run_scales(Source source, float value, bool allow, bool run, float expected)
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        var feeder = brother.Object.AddComponent<StickFeeder>();
        rig.Step();
        LevelState.AllowMovement = allow;
        LevelState.Run_ = run;
        switch (source)
        {
            // A key has no magnitude, so just the sign of the value counts here: W for forward, S
            // for back.
            case Source.Keys: rig.Input.Held.Add(value > 0 ? Key.W : Key.S); break;
            case Source.Stick: feeder.Value = new Vector2(0f, value); break;
            case Source.Script: rig.Input.Axes["Vertical"] = value; break;
        }
        rig.Step();

        Assert.Equal(expected, brother.input.Y, 4);
        Assert.Equal(0f, brother.input.X);
        // The device is compared in the open-gate rows alone. A scripted axis is expected to
        // report itself as Stick, which is why it shares the stick's run scale.
        if (allow) Assert.Equal(source == Source.Keys ? InputDevice.Keyboard : InputDevice.Stick, brother.inputDevice);
    }

    /// <summary>
    /// Calls the scaling function directly, without a world or LevelState. The gamepad keeps its
    /// full 1 even with the gate closed and the run flag off, while the keyboard and stick rows
    /// show the flags still at work for the other devices.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Gamepad, false, false, 1f)]
    [InlineData(InputDevice.Gamepad, true, true, 1f)]
    [InlineData(InputDevice.Keyboard, true, true, 1f)]
    [InlineData(InputDevice.Stick, true, false, 0.5f)]
    public void A_gamepad_ignores_both_flags(InputDevice device, bool allow, bool run, float expected)
    {
        Assert.Equal(expected, MovementInput.Scale(new Vector2(1f, 0f), device, allow, run).X, 4);
    }

    [Fact]
    public void Walking_and_running_move_at_their_speeds_and_a_closed_gate_holds_the_brother()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        // These frames let him settle on the floor before the start position is read, so settling
        // does not count as walking.
        rig.Step(5);
        rig.Input.Held.Add(Key.D);
        var start = brother.Transform.Position;
        rig.Step(60);
        float walked = brother.Transform.Position.X - start.X;
        // Sixty steps make one second, so the distance in metres can be compared with the speed
        // itself, with 10% allowed below and 5% above. The facing check that follows accepts about
        // 8 degrees off the X axis.
        Assert.InRange(walked, brother.walkSpeed * 0.9f, brother.walkSpeed * 1.05f);
        // it turned to face the way it walks
        Assert.True(Vector3.Dot(brother.Transform.Forward, Vector3.UnitX) > 0.99f);

        // D stays held from here to the end of the test; the flags alone change what the same key
        // does.
        LevelState.Run_ = true;
        start = brother.Transform.Position;
        rig.Step(60);
        Assert.InRange(brother.Transform.Position.X - start.X, brother.runningSpeed * 0.9f, brother.runningSpeed * 1.05f);

        LevelState.AllowMovement = false;
        // Two frames for the closed gate to take effect before the new start is read. With D still
        // held, a gate that let input through would show up in the thirty frames after it.
        rig.Step(2);
        start = brother.Transform.Position;
        rig.Step(30);
        Assert.Equal(start.X, brother.Transform.Position.X, 3);
    }

    [Fact]
    public void A_wall_stops_the_brother()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        rig.Box("Wall", new Vector3(0f, 1.5f, 2f), new Vector3(6f, 3f, 0.5f));
        var brother = rig.Brother(Vector3.Zero);
        LevelState.Run_ = true;
        rig.Input.Held.Add(Key.W);
        rig.Step(120);
        // The wall is centred at z 2 and 0.5 thick, so its near face is at 1.75. Taking off 0.39
        // for the body leaves 1.36 as the farthest he may stand, and the lower bound of 0.5 proves
        // that he did run towards it.
        Assert.InRange(brother.Transform.Position.Z, 0.5f, 2f - 0.25f - 0.39f);
    }

    [Fact]
    public void Crouch_follows_the_level_flag_and_slows_the_walk()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        rig.Step();
        // Set on the level and not on the controller: isCrouching has to follow from it, and the
        // speed with it.
        LevelState.IsCrouch = true;
        rig.Input.Held.Add(Key.W);
        var start = brother.Transform.Position;
        rig.Step(60);
        Assert.True(brother.isCrouching);
        Assert.InRange(brother.Transform.Position.Z - start.Z, brother.crouchSpeed * 0.9f, brother.crouchSpeed * 1.05f);

        // the crouch button (C) toggles the level flag when there is no level manager
        rig.Input.Tap.Add(Key.C);
        // One step must change both the level flag and the controller's own state, since both are
        // read straight after it.
        rig.Step();
        Assert.False(LevelState.IsCrouch);
        Assert.False(brother.isCrouching);
    }

    [Fact]
    public void Without_the_game_plugged_in_the_brother_crouches_on_his_own_and_his_death_touches_no_level()
    {
        LevelState.ResetForNewRun();
        // Without the hooks the controller has no tie to LevelState, so the same C tap changes
        // isCrouching alone, and his death is not passed on as a failed level.
        var rig = new CharacterRig(gameHooks: false);
        var brother = rig.Brother(Vector3.Zero);
        rig.Step();
        rig.Input.Tap.Add(Key.C);
        rig.Step();
        Assert.True(brother.isCrouching);
        Assert.False(LevelState.IsCrouch);

        brother.TakeDamage(new Damage(200f));
        rig.Step();
        Assert.True(brother.isDead);
        Assert.False(LevelState.Level_Failed);
    }

    [Fact]
    public void Health_at_zero_fails_the_level_once_with_the_exact_text()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        rig.Step();

        // Health starts at 100: the first hit leaves 40 and the second takes it past zero.
        brother.TakeDamage(new Damage(60f));
        rig.Step();
        Assert.False(LevelState.Level_Failed);
        Assert.Equal(40f, brother.currentHealth);

        // No frame is stepped before the checks, because a killing hit has to fail the level
        // within the TakeDamage call itself.
        brother.TakeDamage(new Damage(60f));
        Assert.True(brother.isDead);
        Assert.True(LevelState.Level_Failed);
        Assert.Equal("You are wasted.", LevelState.LevelFailed_Cause);

        // the level manager consumes the flag; later frames and hits at 0 health do not raise it again
        LevelState.Level_Failed = false;
        // A planted text makes a second report visible, because it would overwrite this cause.
        LevelState.LevelFailed_Cause = "something else";
        brother.TakeDamage(new Damage(10f));
        rig.Step(30);
        Assert.False(LevelState.Level_Failed);
        Assert.Equal("something else", LevelState.LevelFailed_Cause);
    }

    [Fact]
    public void Health_handed_over_at_zero_fails_the_level_on_the_next_frame()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        rig.Step();
        ((IHealth)brother).CurrentHealth = 0f;
        // Handing over the health reports nothing by itself; the controller's next frame finds it
        // at zero and fails the level. That differs from a hit, which reports at once.
        Assert.False(LevelState.Level_Failed);
        rig.Step();
        Assert.True(LevelState.Level_Failed);
        Assert.Equal("You are wasted.", LevelState.LevelFailed_Cause);
        Assert.True(brother.IsDead);
    }

    [Fact]
    public void Health_set_before_the_first_frame_is_kept()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        // Built by hand instead of through rig.Brother, because the health must be set before the
        // object enters the world. Start-up must then keep the 35 and not refill it to the maximum
        // of 100.
        var o = new SceneObject("Pell") { Tag = "Player" };
        var c = o.AddComponent<PlayerCharacterController>();
        ((IHealth)c).CurrentHealth = 35f;
        rig.World.Add(o);
        rig.Step();
        Assert.Equal(35f, c.currentHealth);
        Assert.Equal(100f, c.MaxHealth);
    }

    [Fact]
    public void The_health_bar_is_reported_every_frame_while_the_level_has_its_hud()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var fill = new SceneObject("Fill").AddComponent<Image>();
        // Starts full, so an early report after the 25 damage would show as 0.75.
        fill.FillAmount = 1f;
        LevelState.Current_Fill_Image = fill;
        var brother = rig.Brother(Vector3.Zero);
        rig.Step();
        brother.TakeDamage(new Damage(25f));
        rig.Step();
        Assert.Equal(1f, fill.FillAmount); // no HUD: nothing reported

        // Setting UC is what turns reporting on. The next frame writes 75 of 100, which is 0.75.
        LevelState.UC = new SceneObject("Hud").AddComponent<UIController>();
        rig.Step();
        Assert.Equal(0.75f, fill.FillAmount, 4);
        fill.FillAmount = 0.1f; // reported again on every frame, not only on change
        rig.Step();
        Assert.Equal(0.75f, fill.FillAmount, 4);
    }

    /// <summary>
    /// One condition changed per case against a brother who is ready to attack.
    /// </summary>
    public enum TakeDownSetup { Ready, StealthRowOff, AttackRowOff, NoMeleeManager, StaminaAtCost, Flinching, JumpingThisFrame, Rolling }

    /// <summary>
    /// The take-downs follow the Attack row and the attack conditions, not the use flags of their
    /// own rows: switching Stealth and Shackle off still lets them fire, switching Attack off
    /// blocks them. A roll under way does not block them either, while a flinch or a jump in the
    /// same frame does.
    /// </summary>
    [Theory]
    [InlineData(TakeDownSetup.Ready, true)]
    [InlineData(TakeDownSetup.StealthRowOff, true)]
    [InlineData(TakeDownSetup.AttackRowOff, false)]
    [InlineData(TakeDownSetup.NoMeleeManager, false)]
    [InlineData(TakeDownSetup.StaminaAtCost, false)]
    [InlineData(TakeDownSetup.Flinching, false)]
    [InlineData(TakeDownSetup.JumpingThisFrame, false)]
    [InlineData(TakeDownSetup.Rolling, true)]
    public void The_take_down_buttons_fire_only_under_the_attack_conditions(TakeDownSetup setup, bool fires)
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero, melee: setup != TakeDownSetup.NoMeleeManager);
        var calls = brother.Object.AddComponent<CallRecorder>();
        rig.Step(10);
        switch (setup)
        {
            case TakeDownSetup.StealthRowOff: brother.actionsController.Stealth.use = false; brother.actionsController.Shackle.use = false; break;
            case TakeDownSetup.AttackRowOff: brother.actionsController.Attack.use = false; break;
            // Recovery is stopped first, so that stamina stays exactly at the cost. Having just
            // the cost is not enough: the attack needs more than that.
            case TakeDownSetup.StaminaAtCost: brother.staminaRecovery = 0f; brother.currentStamina = brother.GetComponent<MeleeManager>()!.CurrentStaminaCost; break;
            case TakeDownSetup.Flinching: brother.TakeDamage(new Damage(5f)); break;
            case TakeDownSetup.JumpingThisFrame: rig.Input.Tap.Add(Key.Space); break;
            // The roll gets a frame of its own and is confirmed before the buttons go down,
            // otherwise the case could pass without a roll.
            case TakeDownSetup.Rolling: rig.Input.Tap.Add(Key.Q); rig.Step(); Assert.Equal(CharacterAction.Roll, brother.CurrentAction); break;
        }
        // Both buttons go down in the same frame, and neither call may suppress the other.
        rig.Input.Tap.Add(Key.P);
        rig.Input.Tap.Add(Key.O);
        if (setup == TakeDownSetup.JumpingThisFrame) rig.Input.Tap.Add(Key.Space);
        rig.Step();
        Assert.Equal(fires ? 1 : 0, calls.Stealth);
        Assert.Equal(fires ? 1 : 0, calls.Shackle);
    }

    [Fact]
    public void A_table_made_in_code_binds_stealth_to_P_and_shackle_to_O_and_the_on_screen_buttons_work_too()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        var calls = brother.Object.AddComponent<CallRecorder>();
        Assert.Equal(RookPell.Platform.Character.InputName.P, brother.actionsController.Stealth.input);
        Assert.Equal(RookPell.Platform.Character.InputName.O, brother.actionsController.Shackle.input);
        // On-screen buttons are matched to the table by ButtonName, so these strings must equal
        // the input names bound to the two rows.
        var p = new SceneObject("Btn_P").AddComponent<TouchButton>();
        p.ButtonName = "P";
        var o = new SceneObject("Btn_O").AddComponent<TouchButton>();
        o.ButtonName = "O";
        rig.World.Add(p.Object);
        rig.World.Add(o.Object);
        rig.Step(3);
        p.Tap();
        // A second frame after the tap gives a repeat the chance to show; the count must still be
        // 1.
        rig.Step(2);
        Assert.Equal(1, calls.Stealth);
        o.Tap();
        rig.Step(2);
        Assert.Equal(1, calls.Shackle);
        Assert.Equal(1, calls.Stealth); // fires on the frame it goes down, not while it is held
    }

    [Fact]
    public void A_locked_controller_runs_no_input_step()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        var calls = brother.Object.AddComponent<CallRecorder>();
        // Locked before the first frame, so neither the held W nor the tapped P is ever read by an
        // unlocked controller.
        brother.lockMovement = true;
        rig.Step(3);
        rig.Input.Held.Add(Key.W);
        rig.Input.Tap.Add(Key.P);
        rig.Step(10);
        Assert.Equal(0, calls.Stealth);
        Assert.Equal(0f, brother.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_cloned_brother_gets_his_own_action_table()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        var copy = rig.World.Instantiate(brother, new Vector3(3f, 0f, 0f));
        // Instantiate must copy the table and not share it. With a shared one, rebinding the
        // clone's stealth row would change the first brother's as well.
        copy.actionsController.Stealth.input = RookPell.Platform.Character.InputName.A;
        Assert.Equal(RookPell.Platform.Character.InputName.P, brother.actionsController.Stealth.input);
        Assert.NotSame(brother.actionsController, copy.actionsController);
    }
}
