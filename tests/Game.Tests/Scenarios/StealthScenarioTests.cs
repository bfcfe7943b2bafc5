/*
 * Walks the selected brother through the trigger zones of the Stealth fixture and checks the
 * guard's state, the HUD and LevelState. A test calls Load first, since the player, guard and HUD
 * lookups need a loaded scene, then optionally Switch to choose the brother, and StandAt to put
 * him in a zone. Crouching is set directly on the static LevelState, which the zones read. The
 * same fixture under the name "Level_2" counts as the stealth tutorial, where the offered button
 * is also taught.
 */
using System.Numerics;
using RookPell.Level;
using RookPell.Platform.Character;
using RookPell.Stealth;

namespace Game.Tests.Scenarios;

/// <summary>A guard's stealth, shackle and crouch zones, his rear watch and a warden's hearing zone, walked into
/// by the real brothers in the Stealth fixture (and in a copy of it named as the stealth tutorial).</summary>
[Collection("LevelState")]
public sealed class StealthScenarioTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own world
    /// and a reset LevelState.
    /// </summary>
    readonly LevelScenario _s = new();

    /// <summary>
    /// Without a name the fixture loads as it is. With one, a renamed copy is loaded, because the
    /// tutorial is recognised by the scene and not by its contents.
    /// </summary>
    void Load(string? asScene = null)
    {
        if (asScene is null) _s.Load("Stealth");
        else _s.World.Scenes.LoadNow(LevelScenario.FixtureAs("Stealth", asScene));
        _s.Step(2);
    }

    /// <summary>
    /// Read afresh on each use, so StandAt moves whoever is current after a Switch.
    /// </summary>
    SceneObject Player => LevelState.Current_Player!;
    AIMotor Guard => _s.Get<AIMotor>("/Guard");
    bool Shown(string hudPath) => _s.IsShown("/Hud/" + hudPath);

    /// <summary>
    /// Places the brother without walking him there, then runs three frames so that the zones
    /// notice. The spots used are (20, 0) for the warden, (0, 8) behind the guard, (0, 12) for the
    /// shackles and (6, 10) for the crouch lesson; (0, 0) and (0, 20) lie outside the guard's
    /// zones.
    /// </summary>
    void StandAt(float x, float z)
    {
        Player.Transform.Position = new Vector3(x, 0f, z);
        _s.Step(3);
    }

    /// <summary>
    /// The choice must be in SelectedPlayer before Select_Player is called, as that call takes no
    /// argument.
    /// </summary>
    void Switch(Players who)
    {
        var gm = _s.Get<GameManager>("/Manager");
        gm.SelectedPlayer = who;
        gm.Select_Player();
        _s.Step(1);
    }

    /// <summary>
    /// A null cause means nobody is caught, which happens only to the small brother while he
    /// sneaks. The big brother is caught with either crouch value.
    /// </summary>
    [Theory]
    [InlineData(Players.SmallBrother, true, null)]
    [InlineData(Players.SmallBrother, false, Trigger_Warden.PellCaught)]
    [InlineData(Players.BigBrother, true, Trigger_Warden.RookCaught)]
    [InlineData(Players.BigBrother, false, Trigger_Warden.RookCaught)]
    public void A_warden_catches_pell_standing_and_rook_always_and_fails_the_level_once(Players who, bool sneaking, string? cause)
    {
        Load();
        Switch(who);
        LevelState.IsCrouch = sneaking;
        StandAt(20, 0);
        // He stays in the zone for a whole second, so a warden that failed the level on each step
        // would leave more than one line.
        _s.Seconds(1);

        Assert.Equal(cause is not null, LevelState.GameOver);
        Assert.Equal(cause is null ? 0 : 1, _s.TraceOf("level").Count);
        if (cause is not null) Assert.Equal(cause, _s.Get<Engine.UI.Text>("/Hud/Level_Fail/Content/Txt_Level_Failed").Value);
    }

    [Fact]
    public void Standing_up_inside_a_wardens_zone_is_caught_at_the_next_step()
    {
        Load();
        Switch(Players.SmallBrother);
        LevelState.IsCrouch = true;
        StandAt(20, 0);
        Assert.False(LevelState.GameOver);
        // He does not move between the two checks, so the zone has to look at the crouch flag
        // while he is inside and not only on entry.
        LevelState.IsCrouch = false;
        _s.Step(2);
        Assert.Equal(Trigger_Warden.PellCaught, LevelState.LevelFailed_Cause);
    }

    [Theory]
    [InlineData(null, false)]      // any other scene: the button, no lesson
    [InlineData("Level_2", true)]  // the stealth tutorial: the button is taught
    public void A_sneaking_brother_behind_the_guard_is_offered_the_take_down_and_taught_it_only_in_the_tutorial(string? scene, bool lesson)
    {
        Load(scene);
        LevelState.IsCrouch = true;
        StandAt(0, 8);

        Assert.True(LevelState.UC!.Btn_Stealth!.ActiveInHierarchy);
        // The parent shows whether a lesson runs: the focused button hangs under FocusPanel,
        // otherwise it stays under TopDownController. A lesson also blocks movement.
        Assert.Equal(lesson ? "FocusPanel" : "TopDownController", LevelState.UC!.Btn_Stealth!.Parent!.Name);
        Assert.True(Shown("InGame/Prompts/Txt_Sneak"));
        Assert.Equal(lesson, Shown("FocusPanel"));
        Assert.Equal(!lesson, LevelState.AllowMovement);
        Assert.NotEqual(AIStates.Chase, Guard.currentState);

        // Walking out again, still sneaking, takes the offer away.
        _s.Get<RookPell.Hud.UIController>("/Hud").RemoveFoucus(LevelState.UC!.Btn_Stealth);
        // The focus is given back before he leaves. ActiveSelf is then the button's own flag, so a
        // hidden parent cannot make this check pass.
        StandAt(0, 0);
        Assert.False(LevelState.UC!.Btn_Stealth!.ActiveSelf);
        Assert.False(Shown("InGame/Prompts/Txt_Sneak"));
    }

    [Fact]
    public void A_standing_brother_behind_the_guard_is_noticed_once_and_chased()
    {
        Load();
        // Entering while sneaking brings up the button and the prompt first, so their
        // disappearance below is a real change.
        LevelState.IsCrouch = true;
        StandAt(0, 8);
        LevelState.IsCrouch = false; // he stands up in the guard's back
        _s.Step(2);

        Assert.Equal(AIStates.Chase, Guard.currentState);
        Assert.False(LevelState.UC!.Btn_Stealth!.ActiveSelf);
        Assert.False(Shown("InGame/Prompts/Txt_Sneak"));

        // Spent: calmed down and walked into again, he does not turn.
        Guard.currentState = AIStates.Idle;
        // He walks out and in again still standing, which would start a chase if the watch were
        // not spent.
        StandAt(0, 0);
        StandAt(0, 8);
        Assert.Equal(AIStates.Idle, Guard.currentState);
    }

    [Fact]
    public void The_shackle_zone_offers_the_shackles_sneaking_or_not_and_teaches_them_in_the_tutorial_unless_a_focus_shows()
    {
        Load("Level_2");
        StandAt(0, 12);
        Assert.True(Shown("FocusPanel"));
        Assert.True(Shown("InGame/Prompts/Txt_Shackle"));

        var uc = _s.Get<RookPell.Hud.UIController>("/Hud");
        uc.RemoveFoucus(LevelState.UC!.Btn_Shackle);
        StandAt(0, 20);
        Assert.False(LevelState.UC!.Btn_Shackle!.ActiveSelf);

        // With the focus panel already up for something else, the zone offers the button without the lesson.
        GameManager.ChangeFoucs(LevelState.UC!.Btn_Crouch);
        // Movement is allowed again by hand: a second lesson would block it, so the flag staying
        // true shows that none began.
        LevelState.AllowMovement = true;
        StandAt(0, 12);
        Assert.True(LevelState.AllowMovement);
        Assert.True(LevelState.UC!.Btn_Shackle!.ActiveSelf);
        // The grandparent is InGame, so the button was offered in its usual place and not moved to
        // the focus panel.
        Assert.Equal("InGame", LevelState.UC!.Btn_Shackle!.Parent!.Parent!.Name);
    }

    /// <summary>
    /// The scene keeps its own name here, so this lesson does not depend on the tutorial. It clears
    /// isFirstLevel on the first visit, and the second visit brings only the prompt.
    /// </summary>
    [Fact]
    public void The_crouch_zone_teaches_the_crouch_button_on_the_first_standing_visit_only()
    {
        Load();
        StandAt(6, 10);
        Assert.True(Shown("FocusPanel"));
        Assert.False(LevelState.AllowMovement);
        Assert.True(Shown("InGame/Prompts/Txt_Crouch"));
        Assert.False(_s.Get<Crouch_Trigger>("/Guard/Crouch_Trigger").isFirstLevel);

        _s.Get<RookPell.Hud.UIController>("/Hud").RemoveFoucus(LevelState.UC!.Btn_Crouch);
        StandAt(0, 20);
        Assert.False(Shown("InGame/Prompts/Txt_Crouch"));
        StandAt(6, 10);
        Assert.False(Shown("FocusPanel"));
        Assert.True(Shown("InGame/Prompts/Txt_Crouch"));

        // Sneaking, or with the guard on the chase, the prompt goes.
        LevelState.IsCrouch = true;
        // He stays where he is; the change of crouch alone removes the prompt.
        _s.Step(2);
        Assert.False(Shown("InGame/Prompts/Txt_Crouch"));
    }
}
