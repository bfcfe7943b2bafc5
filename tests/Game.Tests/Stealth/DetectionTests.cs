/*
 * Checks who the wardens and the guard's rear watch notice, and that each notice counts once.
 * Every test builds a StealthRig, sets the crouch flag or the manager's selected player, and uses
 * Put to place the brother in a zone and let frames pass. The outcome is read from LevelState, the
 * guard's motor, the HUD and the trace. Some tests advance the world by exactly 0.02 s to show
 * that the reaction comes with the very next physics step.
 */
using System.Numerics;
using RookPell.Level;
using RookPell.Platform.Character;
using RookPell.Stealth;

namespace Game.Tests.Stealth;

/// <summary>The guard's rear watch and the wardens' hearing zones.</summary>
[Collection("LevelState")]
public class DetectionTests
{
    /// <summary>
    /// Two separate zones ten units apart, so that a second warden can be tried after the first has
    /// failed the level.
    /// </summary>
    static readonly Vector3 InWardenA = new(40f, 0f, 0f);
    static readonly Vector3 InWardenB = new(40f, 0f, 10f);

    /// <summary>
    /// Null means not heard: the small brother while sneaking, and the car even though it does not
    /// sneak. The big brother is heard either way.
    /// </summary>
    [Theory]
    [InlineData(Players.SmallBrother, true, null)]
    [InlineData(Players.SmallBrother, false, Trigger_Warden.SmallBrotherCaught)]
    [InlineData(Players.BigBrother, false, Trigger_Warden.BigBrotherCaught)]
    [InlineData(Players.BigBrother, true, Trigger_Warden.BigBrotherCaught)]
    [InlineData(Players.Car, false, null)]
    public void A_warden_hears_whoever_does_not_sneak_and_fails_the_level_with_his_text(Players player, bool sneaking, string? cause)
    {
        var r = new StealthRig();
        r.Manager.SelectedPlayer = player; // the warden goes by the manager's choice, not by who walked in
        LevelState.IsCrouch = sneaking;
        r.Put(InWardenA, frames: 10);

        Assert.Equal(cause is not null, LevelState.GameOver);
        Assert.Equal(cause, LevelState.LevelFailed_Cause);
        Assert.Equal(cause is null ? 0 : 1, r.S.TraceOf("level").Count);
        if (cause is not null)
        {
            // The cause is in LevelState at once, while the text of the fail panel is checked only
            // after 2.5 s.
            r.S.Seconds(2.5f);
            Assert.Equal(cause, r.S.Get<Engine.UI.Text>("/Hud/Level_Fail/Content/Txt_Level_Failed").Value);
        }
    }

    [Fact]
    public void Crouch_switched_off_inside_a_wardens_zone_fails_at_the_next_physics_step_and_a_second_zone_changes_nothing()
    {
        var r = new StealthRig();
        LevelState.IsCrouch = true;
        r.Put(InWardenA, frames: 10);
        Assert.False(LevelState.GameOver);

        LevelState.IsCrouch = false;
        // An ordinary frame lasts 1/60 s, about 0.0167 s, and could pass without a physics step;
        // 0.02 s contains one.
        r.S.World.Step(0.02f); // one physics step
        Assert.True(LevelState.GameOver);
        Assert.Equal(Trigger_Warden.SmallBrotherCaught, LevelState.LevelFailed_Cause);

        r.S.Step(30); // he stays caught in the zone
        // The second zone would give the big brother's text, so the unchanged cause proves that it
        // did not overwrite the first failure.
        r.Manager.SelectedPlayer = Players.BigBrother;
        r.Put(InWardenB, frames: 30);
        Assert.Equal(Trigger_Warden.SmallBrotherCaught, LevelState.LevelFailed_Cause);
        Assert.Single(r.S.TraceOf("level"));
    }

    [Fact]
    public void A_standing_brother_in_the_rear_watch_is_chased_once_and_the_stealth_button_goes()
    {
        var r = new StealthRig();
        var guard = r.S.Get<AIMotor>("/Guard");
        var watch = r.S.Get<Backward_Vision>("/Guard/Stealth_Trigger");
        // Button and prompt are switched on by hand, so that the watch has something to take away.
        GameManager.StealthButton(true);
        GameManager.Txt_Sneak(true);

        r.Put(StealthRig.InStealthZone);
        Assert.Equal(AIStates.Chase, guard.currentState);
        Assert.False(watch.Watching);
        Assert.False(r.StealthButton);
        Assert.False(r.SneakPrompt);

        // calmed down and turned back: leaving and coming in again does not start it again
        guard.currentState = AIStates.Idle;
        // The chase may have moved and turned the guard, and his zones go with him. He is put back
        // so that the rig's fixed spots lie inside them again.
        guard.Transform.Position = new Vector3(0f, 0f, 10f);
        guard.Transform.Rotation = Quaternion.Identity;
        r.Put(StealthRig.Away);
        r.Put(StealthRig.InStealthZone);
        guard.agent.ResetPath();
        Assert.Equal(AIStates.Idle, guard.currentState);
    }

    [Fact]
    public void A_sneaking_brother_may_stand_in_the_rear_watch_for_ever_and_is_noticed_the_step_he_stands_up()
    {
        var r = new StealthRig();
        var guard = r.S.Get<AIMotor>("/Guard");
        LevelState.IsCrouch = true;
        r.Put(StealthRig.InStealthZone);
        // Five seconds inside show that sneaking has no time limit and does not use up the watch,
        // which still fires below.
        r.S.Seconds(5f);
        Assert.Equal(AIStates.Idle, guard.currentState);

        LevelState.IsCrouch = false;
        r.S.World.Step(0.02f);
        Assert.Equal(AIStates.Chase, guard.currentState);
    }

    [Fact]
    public void The_rear_watch_of_a_guard_whose_motor_is_gone_notices_without_fault()
    {
        var r = new StealthRig();
        var watch = r.S.Get<Backward_Vision>("/Guard/Stealth_Trigger");
        // Only the motor component is destroyed; the guard object and its child trigger remain,
        // and the next step lets the removal take effect.
        r.S.World.Destroy(r.S.Get<AIMotor>("/Guard"));
        r.S.Step(1);
        GameManager.StealthButton(true);

        r.Put(StealthRig.InStealthZone); // the scenario rethrows any fault
        // The watch is spent and the button taken away even with no motor to send on the chase.
        Assert.False(watch.Watching);
        Assert.False(r.StealthButton);
    }
}
