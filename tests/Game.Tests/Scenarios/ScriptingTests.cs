/*
 * Drives the story scripts (timer, auto object, wait-to-win and trigger volume) in a headless
 * world and judges them by LevelState, the HUD and the "level" lines of the trace. Apart from the
 * pure formatting check, each test gets a scenario from Level(), sets component fields or flags,
 * then advances simulated time. LevelState is static and is reset when a scenario is built, so
 * flags must be set after Level() returns, and the class belongs to a collection that does not run
 * in parallel.
 */
using System.Numerics;
using Engine.UI;
using RookPell.Combat;
using RookPell.Level;
using RookPell.Story;

namespace Game.Tests.Scenarios;

[Collection("LevelState")]
public class ScriptingTests
{
    /// <summary>
    /// Building the scenario clears LevelState, loading brings in the fixture, and one frame passes
    /// before a test touches any object.
    /// </summary>
    static LevelScenario Level()
    {
        var s = new LevelScenario();
        s.Load("Level_3");
        s.Step();
        return s;
    }

    /// <summary>
    /// Minutes are not folded into hours: 125 is 2 * 60 + 5, while 6000 is 100 * 60 and so needs
    /// three digits.
    /// </summary>
    [Theory]
    [InlineData(125, "02 : 05")]
    [InlineData(0, "00 : 00")]
    [InlineData(59, "00 : 59")]
    [InlineData(6000, "100 : 00")]
    public void The_timer_shows_minutes_and_seconds_with_two_digits_at_least(int seconds, string shown) =>
        Assert.Equal(shown, RookPell.Story.Timer.Format(seconds));

    /// <summary>
    /// The checks fall at 1.05, 4.05, 5.15, 8.15 and 8.65 s after the clock is switched on. The odd
    /// 0.05 s keeps each of them clear of a whole-second tick.
    /// </summary>
    [Fact]
    public void A_timer_counts_down_fails_with_times_up_one_second_after_zero_and_runs_one_more_cycle()
    {
        var s = Level();
        var text = s.Get<Text>("/Hud/InGame/Txt_Timer/Value");
        s.Find("/Clock").SetActive(true);
        Assert.Equal("00 : 03", text.Value);
        s.Seconds(1.05f);
        Assert.Equal("00 : 02", text.Value);
        s.Seconds(3f); // 4 s after the start, 3 + 1 seconds: the time is up
        Assert.Equal("00 : 00", text.Value);
        Assert.True(LevelState.GameOver);
        Assert.False(s.IsShown("/Hud/InGame"));
        Assert.Single(s.TraceOf("level"));
        s.Seconds(1.1f); // the timer found GameOver clear when it failed, so it fails once more
        Assert.Equal(2, s.TraceOf("level").Count);
        // Three more seconds without a third line show that the extra cycle was the last one.
        s.Seconds(3f);
        Assert.Equal(2, s.TraceOf("level").Count);
        s.Seconds(0.5f);
        Assert.Equal("Time's up", s.Get<Text>("/Hud/Level_Fail/Content/Txt_Level_Failed").Value);
    }

    [Fact]
    public void A_timer_enabled_after_the_end_shows_once_and_stops()
    {
        // The fixture's clock starts at 3, so a remainder of 2 after five seconds means that one
        // tick ran and the loop then ended.
        var s = Level();
        LevelState.GameOver = true;
        s.Find("/Clock").SetActive(true);
        s.Seconds(5f);
        Assert.Equal(2, s.Get<RookPell.Story.Timer>("/Clock").TimeRemaining);
    }

    /// <summary>
    /// The expected flag is Active or DeActivate: only when both are false do the objects end up
    /// switched off.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]   // DeActivate alone switches the objects on
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    public void An_auto_object_switches_both_objects_to_the_flag_its_fields_give(bool active, bool deActivate, bool expected)
    {
        var s = Level();
        var main = s.World.Add(new SceneObject("Main"));
        var smoke = s.World.Add(new SceneObject("Smoke"));
        // Both objects start in the opposite state, so the assertions hold only if the script
        // really switched them.
        main.SetActive(!expected);
        smoke.SetActive(!expected);
        // The host joins the world after its fields are filled in, so the component never runs
        // with half its settings.
        var host = new SceneObject("Auto");
        var auto = host.AddComponent<AutoObject>();
        auto.Time = 0.5f;
        auto.Object_ = main;
        auto.Smoke = smoke;
        auto.Active = active;
        auto.DeActivate = deActivate;
        auto.Deactivate_This = true;
        s.World.Add(host);
        s.Seconds(0.6f);
        Assert.Equal(expected, main.ActiveSelf);
        Assert.Equal(expected, smoke.ActiveSelf);
        Assert.False(host.ActiveSelf);
    }

    /// <summary>
    /// The host goes inactive at 0.5 s and the win is due only after 1 s, so the pending win is
    /// dropped with it. Two seconds cover both moments.
    /// </summary>
    [Fact]
    public void An_auto_object_that_switches_itself_off_first_never_wins()
    {
        var s = Level();
        var host = new SceneObject("Auto");
        var auto = host.AddComponent<AutoObject>();
        auto.Time = 0.5f;
        auto.Deactivate_This = true;
        auto.Check_Win = true;
        auto.Time_ToWin = 1f;
        s.World.Add(host);
        s.Seconds(2f);
        Assert.Empty(s.TraceOf("level"));
    }

    [Fact]
    public void Wait_to_win_completes_even_after_the_level_ended_and_auto_object_does_not()
    {
        var s = Level();
        LevelState.GameOver = true;
        var a = new SceneObject("Auto");
        var auto = a.AddComponent<AutoObject>();
        auto.Check_Win = true;
        auto.Time_ToWin = 0.5f;
        s.World.Add(a);
        s.Seconds(1f);
        Assert.False(LevelState.Level_Complete);
        Assert.Empty(s.TraceOf("level"));
        // GameOver is still set from the first half, yet this component writes its "complete"
        // line. Assert.Single also proves that the auto object added none before it.
        var w = new SceneObject("Wait");
        w.AddComponent<WaitToWin>();
        s.World.Add(w);
        s.Seconds(3.1f);
        Assert.Contains("complete", Assert.Single(s.TraceOf("level")));
    }

    /// <summary>
    /// An empty cause falls back to the stock sentence about roaming, and a given cause replaces
    /// it. With both flags set the single line says "complete", so the loss is not reported as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(true, true, "", "complete", null)]           // a win and a loss together only win
    [InlineData(false, true, "", "fail", "You were roaming in irrelevant places.")]
    [InlineData(false, true, "Spotted by the dogs.", "fail", "Spotted by the dogs.")]
    public void A_trigger_volume_wins_or_loses_on_entry_of_its_tag(bool win, bool lose, string cause, string result, string? shown)
    {
        var s = Level();
        var corridor = s.Get<TriggerSystem>("/Corridor");
        corridor.WinTrigger = win;
        corridor.LooseTrigger = lose;
        corridor.Level_Failed_Cause = cause;
        // Rook is put straight into the volume; three frames, 0.05 s, give the physics time to
        // report the entry.
        s.Find("/Rook").Transform.Position = s.Find("/Corridor").Transform.Position;
        s.Step(3);
        var line = Assert.Single(s.TraceOf("level"));
        Assert.Contains($"\"result\":\"{result}\"", line);
        if (shown is not null) Assert.Contains(shown, line);
    }

    [Fact]
    public void A_trigger_volume_ignores_other_tags_and_gives_movement_back_each_time_it_fires()
    {
        var s = Level();
        var corridor = s.Get<TriggerSystem>("/Corridor");
        // With the loss switched off, entering changes movement only and does not end the level.
        corridor.LooseTrigger = false;
        corridor.StopPlayerMovement = false;
        var guard = s.World.Add(new SceneObject("Guard") { Tag = "Enemy" });
        guard.AddComponent<Engine.Physics.CharacterMover>();
        guard.Transform.Position = s.Find("/Corridor").Transform.Position;
        // Movement is blocked by hand, so the flag tells the two entries apart: it stays false for
        // the "Enemy" guard and turns true for Rook, because StopPlayerMovement is off.
        LevelState.AllowMovement = false;
        s.Step(3);
        Assert.False(LevelState.AllowMovement);
        s.Find("/Rook").Transform.Position = s.Find("/Corridor").Transform.Position + new Vector3(0.5f, 0, 0);
        s.Step(3);
        Assert.True(LevelState.AllowMovement);
    }
}
