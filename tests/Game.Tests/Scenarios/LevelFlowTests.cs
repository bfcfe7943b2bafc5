/*
 * Follows a level from set-up to its end: start panel, completion, failure, pause, restart,
 * switching brothers, locks and blasts. Most tests load the Level_3 fixture, some under another
 * level's name where the rule depends on the number. They set flags on the static LevelState,
 * which the running level polls once a frame, and then advance time past the waits that the
 * resulting routines hold. Outcomes are read from HUD panels, stored preferences, progress events
 * and the "level" trace.
 */
using Engine.Data;
using Engine.UI;
using RookPell.Level;

namespace Game.Tests.Scenarios;

/// <summary>
/// These tests write to static LevelState fields, so they share a collection with the other classes
/// that do and are not run alongside them.
/// </summary>
[Collection("LevelState")]
public class LevelFlowTests
{
    /// <summary>
    /// Loads the level without stepping it. Set-up values are ready at this point, but the first
    /// frame has yet to run, so a test that needs it must step for itself.
    /// </summary>
    static LevelScenario Level(Preferences? prefs = null)
    {
        var s = new LevelScenario(prefs);
        s.Load("Level_3");
        return s;
    }

    [Fact]
    public void Set_up_fills_the_shared_state_and_the_start_panel_shows_after_one_second_while_the_fade_runs()
    {
        var s = Level();
        Assert.Equal(3, LevelState.EnemiesToKill);
        Assert.Equal(0, LevelState.EnemiesKilled);
        Assert.Same(s.Find("/Rook"), LevelState.Current_Player);
        Assert.Same(s.Find("/Companion_Pell"), LevelState._Companion);
        Assert.Equal("Find the exit", s.Get<Text>("/Hud/InGame/Task/Txt_Task").Value);
        Assert.Equal("Chapter 3", s.Get<Text>("/Hud/Level_Start/Content/Txt_Chapter").Value);
        Assert.NotNull(LevelState.Fade_Script);

        // Checks at 0.9 s and 1.1 s enclose the one-second mark. At 1.1 s a linear two-second fade
        // has an alpha of about 0.45, inside the range accepted below.
        s.Seconds(0.9f);
        Assert.False(s.IsShown("/Hud/Level_Start"));
        s.Seconds(0.2f);
        Assert.True(s.IsShown("/Hud/Level_Start"));
        var fade = s.Get<Image>("/Hud/FadeImage");
        Assert.InRange(fade.FadeAlpha, 0.3f, 0.7f); // the 2-second fade from black is half way
    }

    [Fact]
    public void Both_end_flags_in_one_poll_run_both_routines_and_show_both_panels()
    {
        var s = Level();
        s.Step();
        LevelState.LevelFailed_Cause = "Caught";
        // Both flags go up with no frame between them, so the same poll finds both.
        LevelState.Level_Complete = true;
        LevelState.Level_Failed = true;
        s.Step();
        Assert.True(LevelState.GameOver);
        var results = s.TraceOf("level");
        Assert.Equal(2, results.Count);
        Assert.Contains("complete", results[0]); // the complete routine starts first
        Assert.Contains("Caught", results[1]);
        // The panels come about 2 s after the routines start, so 2.1 s is just enough for both.
        s.Seconds(2.1f);
        Assert.True(s.IsShown("/Hud/Level_Complete"));
        Assert.True(s.IsShown("/Hud/Level_Fail"));
        Assert.Equal("Caught", s.Get<Text>("/Hud/Level_Fail/Content/Txt_Level_Failed").Value);
    }

    [Fact]
    public void The_fail_text_is_copied_when_the_fail_routine_starts()
    {
        var s = Level();
        LevelState.LevelFailed_Cause = "Time's up";
        LevelState.Level_Failed = true;
        s.Step();
        // One frame has passed, so the routine is already waiting. A panel that read the cause
        // only when it opened would show this later text.
        LevelState.LevelFailed_Cause = "Something later";
        s.Seconds(2.1f);
        Assert.Equal("Time's up", s.Get<Text>("/Hud/Level_Fail/Content/Txt_Level_Failed").Value);
    }

    [Fact]
    public void Completing_twice_in_two_frames_runs_everything_twice()
    {
        var s = Level();
        s.Step();
        LevelState.Level_Complete = true;
        s.Step();
        // The first flag was consumed by the step before, so setting it again starts a second
        // routine while the first is still waiting.
        LevelState.Level_Complete = true;
        s.Seconds(2.2f);
        Assert.Equal(2, s.Progress().Count(p => p == "Completed Level3"));
    }

    [Fact]
    public void A_pause_holds_the_fail_wait_and_the_panel_shows_only_after_resume()
    {
        var s = Level();
        var uc = LevelState.UC!;
        LevelState.LevelFailed_Cause = "Caught";
        LevelState.Level_Failed = true;
        s.Step();
        uc.Btn_Pause();
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.False(LevelState.AllowMovement);
        // Five seconds is far beyond the two-second wait, but with the time scale at 0 none of it
        // counts towards the wait.
        s.Seconds(5f);
        Assert.False(s.IsShown("/Hud/Level_Fail"));
        uc.Btn_Resume();
        Assert.True(s.IsShown("/Hud/InGame"));   // back at once
        Assert.False(s.IsShown("/Hud/B_Pause")); // only after a second
        s.Seconds(1.1f);
        Assert.True(s.IsShown("/Hud/B_Pause"));
        Assert.False(s.IsShown("/Hud/Level_Pause"));
        // Together with the 1.1 s above, 2.2 s of running time have passed since the resume,
        // enough for the held wait to end.
        s.Seconds(1.1f);
        Assert.True(s.IsShown("/Hud/Level_Fail"));
    }

    [Fact]
    public void Return_dismisses_the_start_panel_only_while_it_shows()
    {
        var s = Level();
        var keys = new FakeInput();
        s.World.InputSource = keys;
        keys.Tap.Add(Engine.Input.Key.Return);
        // The key is seen on an early frame, before the panel opens at 1 s, and must not be
        // remembered until then.
        s.Seconds(2.5f);
        Assert.True(s.IsShown("/Hud/Level_Start")); // pressed before the panel showed: nothing
        keys.Tap.Add(Engine.Input.Key.Return);
        // Taking the panel away is not instant, so a little over a second passes before the
        // dialogue is checked.
        s.Seconds(1.1f);
        Assert.True(s.IsShown("/Hud/Dialogues"));
        Assert.False(s.IsShown("/Hud/Level_Start"));
    }

    /// <summary>
    /// Stored progress rises by one only when it equals the level just completed. With 3 stored,
    /// level 3 gives 4; with 4 stored, level 2 leaves 4; with nothing stored, level 3 is compared
    /// with 1 and changes nothing. Level 10 leaves the value alone.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(2, 4, 4)]       // replaying an earlier level
    [InlineData(1, null, 2)]    // missing reads as 1
    [InlineData(3, null, 1)]    // missing is 1, so level 3 is not the newest
    [InlineData(9, 9, 10)]
    [InlineData(10, 10, 10)]    // the last level shows the last panel and never writes
    public void Completing_a_level_unlocks_the_next_only_from_the_newest(int level, int? stored, int expected)
    {
        var prefs = new Preferences();
        if (stored is { } v) prefs.SetInt("LevelsUnlocked", v);
        var s = new LevelScenario(prefs);
        s.Load(LevelScenario.FixtureAs("Level_3", $"Level_{level}"));
        // The borrowed fixture must also take the build index of its new name, since the unlocking
        // rule depends on the level number.
        Assert.Equal(level, s.World.Scenes.ActiveScene.BuildIndex);
        LevelState.Level_Complete = true;
        s.Seconds(2.2f);
        Assert.Equal(expected, prefs.GetInt("LevelsUnlocked", 1));
        Assert.Equal(level == 10, s.IsShown("/Hud/LastPanel"));
        Assert.Equal(level != 10, s.IsShown("/Hud/Level_Complete"));
        Assert.Contains($"Completed Level{level}", s.Progress());
    }

    [Fact]
    public void A_restart_starts_the_level_again_with_a_fresh_kill_count()
    {
        var s = Level();
        // Both values differ from a fresh start: the kill count has to go back to 0, while crouch
        // has to survive.
        LevelState.EnemiesKilled = 2;
        LevelState.IsCrouch = true;
        LevelState.UC!.Btn_Restart();
        // The count returning to 0 is the sign that the level has been set up again, which works
        // only because it was 2 before.
        s.StepUntil(() => LevelState.EnemiesKilled == 0);
        Assert.Equal(3, LevelState.EnemiesToKill);
        Assert.True(LevelState.IsCrouch); // crouch mode carries over
        Assert.Contains("Restart Level3", s.Progress());
        // The start event comes with a level's first frame, so the restarted level needs this step
        // before its own event makes two.
        s.Step();
        Assert.Equal(2, s.Progress().Count(p => p == "Started Level3"));
    }

    [Fact]
    public void The_start_event_is_logged_at_the_first_frame_with_the_level_tag()
    {
        var s = Level();
        // Empty straight after loading: set-up alone must not log the start.
        Assert.Empty(s.Progress());
        s.Step();
        Assert.Equal(new[] { "Started Level3" }, s.Progress());
    }

    [Fact]
    public void Switching_brothers_fades_and_carries_each_brothers_health_to_his_new_role()
    {
        var s = Level();
        var gm = s.Get<GameManager>("/Manager");
        // At set-up Rook stood where his companion twin stood and took his health (70).
        Assert.Equal(70f, s.Get<TestBrother>("/Rook").Health);
        // The position is part of the same set-up exchange: Rook is moved to his twin's place as
        // well as given his health.
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), s.Find("/Rook").Transform.Position);
        // A value found nowhere else in the scene's set-up checks, so 55 on Companion_Rook can
        // only have come from Rook.
        s.Get<TestBrother>("/Rook").Health = 55f;
        gm.Change_Character();
        // The swap happens behind a fade, so it is checked after a second and not straight after
        // the call.
        s.Seconds(1.1f);
        Assert.Same(s.Find("/Pell"), LevelState.Current_Player);
        Assert.False(s.Find("/Rook").ActiveSelf);
        Assert.True(s.Find("/Companion_Rook").ActiveSelf);
        Assert.Equal(55f, s.Get<TestBrother>("/Companion_Rook").Health);
        Assert.Equal(50f, s.Get<TestBrother>("/Pell").Health); // Pell's companion twin took his 50 at set-up
        Assert.Same(s.Get<Image>("/Hud/InGame/Pell_Health_Bar_Bg/Fill"), LevelState.Current_Fill_Image);
        // Pell's health of 50 fills half the bar, compared to three decimals.
        Assert.Equal(0.5f, LevelState.Current_Fill_Image!.FillAmount, 3);
    }

    /// <summary>
    /// A null result means that the lock must not end the level. Otherwise the text is what the one
    /// trace line must contain: the result for a pass, the cause for a failure.
    /// </summary>
    [Theory]
    [InlineData(2, true, "complete")]
    [InlineData(3, true, null)]                 // elsewhere a lock only fades the HUD away
    [InlineData(7, false, "You cut the wrong wire.")]
    [InlineData(10, false, "You cut the wrong wire.")]
    public void The_end_of_a_lock_decides_only_the_lock_levels(int level, bool pass, string? result)
    {
        var s = new LevelScenario();
        s.Load(LevelScenario.FixtureAs("Level_3", $"Level_{level}"));
        s.Step();
        GameManager.ReturnFromLock(pass);
        s.Seconds(1.2f); // the fade's dark moment has switched the HUD off
        Assert.False(s.IsShown("/Hud/InGame"));
        Assert.False(s.IsShown("/Hud/MiniMap"));
        var ends = s.TraceOf("level");
        // Single also fails if the lock ended the level twice, not just if it did not end it at
        // all.
        if (result is null) Assert.Empty(ends);
        else Assert.Contains(result, Assert.Single(ends));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(4, false)]
    public void A_blast_shows_and_fails_only_the_lock_levels(int level, bool fails)
    {
        var s = new LevelScenario();
        s.Load(LevelScenario.FixtureAs("Level_3", $"Level_{level}"));
        var blast = s.World.Add(new SceneObject("Blast"));
        // Switched off first, so that finding it active later shows the blast was triggered.
        blast.SetActive(false);
        // The object is handed to the manager before the first frame and before the flag is
        // raised, so it is in place when the blast is polled.
        s.Get<GameManager>("/Manager").Blast_Obj = blast;
        s.Step();
        LevelState.Activate_Blast = true;
        s.Step();
        Assert.True(blast.ActiveSelf);
        // The flag is cleared in the frame that acts on it, so one request gives one blast.
        Assert.False(LevelState.Activate_Blast);
        // A failure caused by the blast may be picked up only by the next poll, so another frame
        // runs before the trace is counted.
        s.Step();
        Assert.Equal(fails ? 1 : 0, s.TraceOf("level").Count);
    }
}
