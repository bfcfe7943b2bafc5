/*
 * Moves Pell to fixed points around a guard and reads which HUD prompts and buttons show. Every
 * test builds a fresh StealthRig, then sets the static LevelState.IsCrouch where the case needs it
 * and calls Put, which moves Pell and steps a few frames so that the zones' trigger reports arrive
 * before the asserts. The guard is changed by writing to his components directly. LevelState is
 * shared static state, so the class belongs to the "LevelState" collection, whose tests xUnit does
 * not run in parallel with each other.
 */
using RookPell.Level;
using RookPell.Platform.Character;
using RookPell.Stealth;

namespace Game.Tests.Stealth;

/// <summary>The guard's stealth, shackle and crouch zones, played by putting Pell in and out of them.</summary>
[Collection("LevelState")]
public class StealthZoneTests
{
    [Fact]
    public void Crouching_into_the_stealth_zone_shows_the_prompt_and_button_and_crouching_out_hides_them()
    {
        var r = new StealthRig();
        // Set before the move, because the zone looks at the crouch flag when Pell enters.
        LevelState.IsCrouch = true;
        r.Put(StealthRig.InStealthZone);
        Assert.True(r.SneakPrompt);
        Assert.True(r.StealthButton);

        r.Put(StealthRig.Away);
        Assert.False(r.SneakPrompt);
        Assert.False(r.StealthButton);
    }

    [Fact]
    public void Standing_in_shows_nothing_and_crouching_inside_shows_nothing_until_he_comes_in_again()
    {
        var r = new StealthRig();
        r.S.Get<Backward_Vision>("/Guard/Stealth_Trigger").Enabled = false; // the stealth zone's matter: the guard must not turn
        r.Put(StealthRig.InStealthZone);
        Assert.False(r.StealthButton);
        Assert.False(r.SneakPrompt);

        // Ten frames inside with the flag now set still show no button: staying in the zone does
        // not look at the flag again, only the exit and new entry below do.
        LevelState.IsCrouch = true;
        r.S.Step(10);
        Assert.False(r.StealthButton);

        r.Put(StealthRig.Away);
        r.Put(StealthRig.InStealthZone);
        Assert.True(r.StealthButton);
        Assert.True(r.SneakPrompt);
    }

    [Fact]
    public void A_zone_marked_to_hide_its_text_shows_the_button_alone()
    {
        var r = new StealthRig();
        r.S.Get<Stealth_Trigger>("/Guard/Stealth_Trigger").HideText = true;
        LevelState.IsCrouch = true;
        r.Put(StealthRig.InStealthZone);
        Assert.True(r.StealthButton);
        Assert.False(r.SneakPrompt);
    }

    [Fact]
    public void The_brothers_range_volume_reaching_a_zone_does_not_count_as_the_brother()
    {
        var r = new StealthRig();
        LevelState.IsCrouch = true;
        // From z 2 the range reaches z 10, past the z 8 point used as inside the zone, while Pell
        // himself is 6 short of that point. Without that overlap the test would prove nothing.
        r.Put(new(0f, 0f, 2f)); // his range (8 round him) reaches into the stealth zone; he does not
        Assert.False(r.StealthButton);
        Assert.NotEqual("Player", r.S.Find("/Brothers/Pell/Range").Tag);
    }

    [Fact]
    public void The_zones_go_with_the_guards_death_and_report_no_exit()
    {
        var r = new StealthRig();
        LevelState.IsCrouch = true;
        r.Put(StealthRig.InStealthZone);
        // Health is written straight to zero, and the three frames let the death take the zone
        // objects out of the world.
        r.S.Get<AIMotor>("/Guard").currentHealth = 0f;
        r.S.Step(3);
        Assert.Null(r.S.World.Find("/Guard/Stealth_Trigger"));
        Assert.Null(r.S.World.Find("/Guard/Shackle_Trigger"));
        Assert.Null(r.S.World.Find("/Guard/Crouch_Trigger"));
        // no exit was reported, but a dead guard leaves no take-down to offer
        Assert.False(r.StealthButton);
        Assert.False(r.SneakPrompt);
    }

    [Fact]
    public void A_zone_switched_off_with_the_brother_inside_reports_no_exit()
    {
        var r = new StealthRig();
        LevelState.IsCrouch = true;
        r.Put(StealthRig.InStealthZone);
        // Once the zone object is inactive the move away raises no exit, so prompt and button keep
        // their last state. The guard is alive here, so nothing else withdraws the offer.
        r.S.Find("/Guard/Stealth_Trigger").SetActive(false);
        r.Put(StealthRig.Away);
        Assert.True(r.StealthButton);
        Assert.True(r.SneakPrompt);
    }

    [Fact]
    public void The_shackle_zone_shows_its_prompt_and_button_sneaking_or_not_and_hides_them_on_the_way_out()
    {
        var r = new StealthRig();
        // Entered without crouching, which in the stealth zone would show nothing.
        r.Put(StealthRig.InShackleZone);
        Assert.True(r.Shown("InGame/Prompts/Txt_Shackle"));
        Assert.True(LevelState.UC!.Btn_Shackle!.ActiveInHierarchy);
        r.Put(StealthRig.Away);
        Assert.False(r.Shown("InGame/Prompts/Txt_Shackle"));
        Assert.False(LevelState.UC!.Btn_Shackle!.ActiveInHierarchy);
    }

    [Fact]
    public void The_crouch_zone_tells_a_standing_brother_to_crouch_at_every_step_and_hides_while_the_guard_chases()
    {
        var r = new StealthRig();
        r.Put(StealthRig.InCrouchZoneOnly);
        Assert.True(r.CrouchPrompt);

        LevelState.IsCrouch = true;
        r.S.Step(3);
        Assert.False(r.CrouchPrompt);
        LevelState.IsCrouch = false; // standing still: the stay reports bring the prompt back
        r.S.Step(3);
        Assert.True(r.CrouchPrompt);

        r.S.Get<AIMotor>("/Guard").currentState = AIStates.Chase;
        r.S.Step(3);
        Assert.False(r.CrouchPrompt);

        // Back to Idle first, so that the prompt hidden at the end is due to leaving the zone and
        // not to the chase.
        r.S.Get<AIMotor>("/Guard").currentState = AIStates.Idle;
        r.S.Step(3);
        r.Put(StealthRig.Away);
        Assert.False(r.CrouchPrompt);
    }

    [Fact]
    public void The_crouch_lesson_is_given_once_and_later_visits_only_show_the_prompt()
    {
        var r = new StealthRig();
        var zone = r.S.Get<Crouch_Trigger>("/Guard/Crouch_Trigger");
        // Works once: an entry with the flag set stops movement, moves the crouch button to the
        // focus panel and clears the flag.
        zone.isFirstLevel = true;
        r.Put(StealthRig.InCrouchZoneOnly);
        Assert.False(LevelState.AllowMovement);
        Assert.Same(LevelState.UC!.FocusPanel, LevelState.UC.Btn_Crouch!.Parent);
        Assert.False(zone.isFirstLevel);

        // Closes the lesson by hand. The checks after the second entry would fail if that entry
        // stopped movement or took the button again.
        GameManager.RemoveFocus(LevelState.UC.Btn_Crouch);
        r.Put(StealthRig.Away);
        r.Put(StealthRig.InCrouchZoneOnly);
        Assert.True(LevelState.AllowMovement);
        Assert.Same(LevelState.UC.TopDownController, LevelState.UC.Btn_Crouch.Parent);
        Assert.True(r.CrouchPrompt);
    }
}
