/*
 * Checks how the companion's health reaches his health bar and the level's failure state. Each
 * test resets the static LevelState, builds a CompanionRig and steps it a little, so the companion
 * has settled before his health is changed. The bar tests then plant a mark in the fill and see
 * whether later frames overwrite it. The death tests read the failure fields in LevelState, which
 * a level manager would normally consume; none runs here, so one test clears them by hand.
 */
using System.Numerics;
using Engine.UI;
using RookPell.Level;
using RookPell.Platform.Character;
using State = RookPell.Companion.v_AICompanion.CompanionState;

namespace Game.Tests.Companion;

[Collection("LevelState")]
public class CompanionHealthTests
{
    /// <summary>
    /// None of the health values used here gives this fill (they would give 0.7, 0.9, 0.4 or 0), so
    /// finding it unchanged means that nothing wrote to the bar.
    /// </summary>
    const float Untouched = 0.25f;

    static Image CompanionBar(CompanionRig rig)
    {
        var o = new SceneObject("Companion_Fill");
        var image = o.AddComponent<Image>();
        rig.World.Add(o);
        // The companion's bar is reached through this static field, so it is set before the first
        // step.
        LevelState.Current_Companion_Fill_Image = image;
        return image;
    }

    [Fact]
    public void The_companion_bar_is_updated_only_on_frames_when_his_health_changed()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var bar = CompanionBar(rig);
        rig.Brother(new Vector3(0f, 0f, 3f));
        var companion = rig.Companion(Vector3.Zero, State.Stay);
        rig.Step(2);

        // A mark in the bar that only an update overwrites.
        bar.FillAmount = Untouched;
        rig.Step(20);
        Assert.Equal(Untouched, bar.FillAmount);

        companion.TakeDamage(new Damage(30f, HitReaction: false));
        rig.Step();
        // 30 damage leaves 0.7 of the bar, so the fill is health over a maximum of 100.
        Assert.Equal(0.7f, bar.FillAmount, 4);

        bar.FillAmount = Untouched;
        rig.Step(20);
        Assert.Equal(Untouched, bar.FillAmount);

        companion.CurrentHealth = 90f; // health handed over by the level manager
        rig.Step();
        Assert.Equal(0.9f, bar.FillAmount, 4);
        Assert.False(LevelState.Level_Failed);
    }

    [Fact]
    public void Health_handed_over_while_he_is_switched_off_is_taken_as_shown()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var bar = CompanionBar(rig);
        rig.Brother(new Vector3(0f, 0f, 3f));
        var companion = rig.Companion(Vector3.Zero, State.Stay);
        rig.Step(2);

        companion.Object.SetActive(false);
        // The change comes while he is inactive. If he still compared with his health from before,
        // the steps below would write 0.4 over the mark.
        companion.CurrentHealth = 40f;
        companion.Object.SetActive(true);
        // the level manager updates the bar itself when it hands health over
        bar.FillAmount = Untouched;
        rig.Step(10);
        Assert.Equal(Untouched, bar.FillAmount);
    }

    [Fact]
    public void His_death_fails_the_level_once()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var bar = CompanionBar(rig);
        rig.Brother(new Vector3(0f, 0f, 3f));
        var companion = rig.Companion(Vector3.Zero, State.Follow);
        rig.Step(2);
        Assert.False(LevelState.Level_Failed);

        // 500 is far more than his full health of 100, and the bar is still expected at exactly 0,
        // not below it.
        companion.TakeDamage(new Damage(500f));
        rig.Step();
        Assert.True(companion.isDead);
        Assert.True(LevelState.Level_Failed);
        Assert.True(LevelState.GameOver);
        Assert.Equal("You have lost your brother.", LevelState.LevelFailed_Cause);
        Assert.Equal(0f, bar.FillAmount);

        // The level manager takes the request; more frames at 0 health raise no second one.
        LevelState.Level_Failed = false;
        // Only the request and its cause are cleared; GameOver stays true through the next 60
        // frames.
        LevelState.LevelFailed_Cause = null;
        rig.Step(60);
        Assert.False(LevelState.Level_Failed);
        Assert.Null(LevelState.LevelFailed_Cause);
    }

    [Fact]
    public void A_death_after_the_level_is_already_over_changes_nothing()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        rig.Brother(new Vector3(0f, 0f, 3f));
        var companion = rig.Companion(Vector3.Zero, State.Stay);
        rig.Step(2);

        // Set before the blow, because the death must find the level already over when it is
        // handled.
        LevelState.GameOver = true; // the level was won a moment ago
        companion.TakeDamage(new Damage(500f));
        rig.Step(5);
        Assert.False(LevelState.Level_Failed);
        Assert.Null(LevelState.LevelFailed_Cause);
    }
}
