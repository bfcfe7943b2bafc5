/*
 * Checks the menu scene, the move between menu and levels, the quit dialog, the outgoing links and
 * the analytics starter. Each test builds its own LevelScenario, passing in Preferences when
 * stored progress or link addresses matter. The menu takes its opening panel from the static
 * LevelState.MenuScreen, so tests that need a certain panel set it before loading "1-Menu". Scene
 * changes run in the background, so tests step until the active scene has the expected name and
 * only then look up objects in it.
 */
using Engine.Data;
using Engine.UI;
using RookPell.Frontend;
using RookPell.Hud;
using RookPell.Level;

namespace Game.Tests.Scenarios;

/// <summary>
/// LevelState is static. Classes sharing this collection name are not run in parallel with each
/// other, so one cannot overwrite the state another is using.
/// </summary>
[Collection("LevelState")]
public class FrontEndTests
{
    [Theory]
    [InlineData("LevelSelect", "/Canvas/LevelSelect", "")]
    [InlineData("MainMenu", "/Canvas/Loading", "")]
    [InlineData("", "/Canvas/Loading", "")]
    [InlineData("Elsewhere", "/Canvas/Loading", "Elsewhere")] // any other text stays
    public void The_menu_opens_on_the_panel_the_last_level_asked_for(string request, string opened, string left)
    {
        var s = new LevelScenario();
        // Set before the load because no frame is stepped afterwards: the panel must already be
        // chosen when Load returns.
        LevelState.MenuScreen = request;
        s.Load("1-Menu");
        Assert.True(s.IsShown(opened));
        // A recognised request is used up and emptied, so it cannot steer the next visit to the
        // menu.
        Assert.Equal(left, LevelState.MenuScreen);
        Assert.False(s.Find("/Canvas/Fade").ActiveSelf);
    }

    /// <summary>
    /// The stored number counts open levels from the first: nothing stored opens one button, and a
    /// number beyond the last button opens all three.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 2)]
    [InlineData(10, 3)] // the fixture has three buttons
    public void The_level_selection_unlocks_buttons_up_to_the_stored_progress(int? stored, int unlocked)
    {
        var prefs = new Preferences();
        if (stored is { } v) prefs.SetInt("LevelsUnlocked", v);
        var s = new LevelScenario(prefs);
        LevelState.MenuScreen = "LevelSelect";
        s.Load("1-Menu");
        var states = new[] { "L1", "L2", "L3" }.Select(n => s.Get<Button>("/Canvas/LevelSelect/" + n).Interactable).ToArray();
        // The expected row is built from the count: unlocked = 2 gives true, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < unlocked).ToArray(), states);
    }

    [Fact]
    public void A_level_button_loads_the_level_in_the_background_and_shows_the_progress()
    {
        var s = new LevelScenario();
        LevelState.MenuScreen = "LevelSelect";
        s.Load("1-Menu");
        // Called directly with the level number. The panels have to swap at once, before any frame
        // is run.
        s.Get<HomeButtonControllers>("/Canvas").LevelLoader(3);
        Assert.True(s.IsShown("/Canvas/LevelLoad"));
        Assert.False(s.IsShown("/Canvas/LevelSelect"));
        var seen = new List<string>();
        // The condition also collects the percentage on every frame. It tests the scene name first
        // because the menu's text can no longer be looked up once Level_3 is active.
        s.StepUntil(() =>
        {
            if (s.World.Scenes.ActiveScene.Name == "Level_3") return true;
            seen.Add(s.Get<Text>("/Canvas/LevelLoad/Percent").Value);
            return false;
        });
        // At least one reading must lie past the empty text and 0%, which shows that the number
        // moved during the load.
        Assert.Contains(seen, p => p is not ("" or "0%") && p.EndsWith('%'));
        Assert.Equal(3, s.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_brings_the_selection_back_with_a_message()
    {
        var s = new LevelScenario();
        // The failed load is expected, so it must end up in the log instead of stopping the test
        // with an exception.
        s.World.RethrowExceptions = false;
        LevelState.MenuScreen = "LevelSelect";
        s.Load("1-Menu");
        s.Get<HomeButtonControllers>("/Canvas").LevelLoader(7); // the fixtures have no Level_7
        s.Step(10);
        Assert.Equal("1-Menu", s.World.Scenes.ActiveScene.Name);
        Assert.True(s.IsShown("/Canvas/LevelSelect"));
        Assert.False(s.IsShown("/Canvas/LevelLoad"));
        Assert.Contains("Level_7", s.Get<Text>("/Canvas/LevelSelect/Error").Value);
        Assert.True(s.Log.Contains("Scene \"Level_7\" could not be loaded"));
    }

    [Fact]
    public void Next_on_the_complete_panel_brings_the_level_selection_with_the_next_level_open()
    {
        var prefs = new Preferences();
        var s = new LevelScenario(prefs);
        // Loads the Level_3 fixture under the name Level_1, so the level counts as the first while
        // the layout stays familiar.
        s.Load(LevelScenario.FixtureAs("Level_3", "Level_1"));
        LevelState.Level_Complete = true;
        // The complete panel waits about 2 s. By then the missing progress value, read as 1, has
        // been raised to 2.
        s.Seconds(2.2f);
        Assert.Equal(2, prefs.GetInt("LevelsUnlocked", 1));
        LevelState.UC!.Btn_Next();
        Assert.True(s.IsShown("/Hud/Level_Load"));
        s.StepUntil(() => s.World.Scenes.ActiveScene.Name == "1-Menu");
        Assert.True(s.IsShown("/Canvas/LevelSelect"));
        Assert.True(s.Get<Button>("/Canvas/LevelSelect/L2").Interactable);
        Assert.False(s.Get<Button>("/Canvas/LevelSelect/L3").Interactable);
        // The whole list is compared, so a repeated or additional progress event fails the test
        // too.
        Assert.Equal(new[] { "Started Level1", "Completed Level1", "Next Level1" }, s.Progress());
    }

    [Fact]
    public void Level_selection_from_a_paused_level_keeps_time_stopped()
    {
        var s = new LevelScenario();
        s.Load("Level_3");
        LevelState.UC!.Btn_Pause();
        LevelState.UC!.Btn_LevelSelect();
        // The scene change has to finish although the time scale is 0, so the loading cannot
        // depend on scaled time.
        s.StepUntil(() => s.World.Scenes.ActiveScene.Name == "1-Menu");
        Assert.Equal(0f, s.World.Time.TimeScale);
    }

    [Fact]
    public void The_quit_confirmation_opens_on_escape_stops_time_and_one_copy_serves_the_run()
    {
        var s = new LevelScenario();
        s.Load("Level_3");
        var first = s.World.Instantiate(s.World.Assets.Get<SceneObject>("QuitConfirm")!);
        s.Step();
        Assert.Same(first.GetComponent<exit>(), exit.instanc);
        s.World.Instantiate(s.World.Assets.Get<SceneObject>("QuitConfirm")!);
        // Two frames let the second copy remove itself. Inactive objects are counted as well, so a
        // copy that was merely switched off would be noticed.
        s.Step(2);
        Assert.Single(s.World.FindObjectsOfType<exit>(includeInactive: true));

        var keys = new FakeInput();
        // Replaces the input source so that the test decides exactly which frame sees Escape.
        s.World.InputSource = keys;
        keys.Tap.Add(Engine.Input.Key.Escape);
        s.Step();
        var quit = exit.instanc!;
        Assert.True(quit.exitcall);
        Assert.Equal(0f, s.World.Time.TimeScale);
        keys.Tap.Add(Engine.Input.Key.Escape);
        s.Step(); // a second Escape while it is open does nothing
        Assert.True(quit.exitcall);
        // Closing is done through the dialog's own method, which sets time running again and
        // clears the flag.
        quit.exitclose();
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(quit.exitcall);
    }

    [Fact]
    public void The_store_and_privacy_buttons_open_their_addresses_which_preferences_can_change()
    {
        var prefs = new Preferences();
        // Only two addresses are overridden. The rating link is left alone and must fall back to
        // its default.
        prefs.SetString("Links.PrivacyPolicy", "https://example.org/our-privacy");
        prefs.SetString("Links.DeveloperPage", "file:///etc/passwd");
        var s = new LevelScenario(prefs);
        s.World.RethrowExceptions = false;
        var opened = new List<string>();
        // Addresses are collected in a list in place of being opened, in the order of the calls.
        s.World.App.UrlOpener = opened.Add;
        s.Load("1-Menu");
        var menu = s.Get<HomeButtonControllers>("/Canvas");
        menu.Rateus();
        menu.Policy_Btn();
        menu.Moregames(); // not a web page: logged, not opened
        // Three buttons were used but two addresses came out: the file address is refused because
        // its scheme is neither http nor https.
        Assert.Equal(new[] { StoreLinks.DefaultGamePage, "https://example.org/our-privacy" }, opened);
        Assert.True(s.Log.Contains("only http and https addresses are opened"));
    }

    [Fact]
    public void A_second_analytics_starter_removes_itself_and_the_first_lives_on()
    {
        var s = new LevelScenario();
        s.Load("Level_3");
        var first = s.World.Add(new SceneObject("A"));
        first.AddComponent<KxAnalytics>();
        var second = s.World.Add(new SceneObject("B"));
        second.AddComponent<KxAnalytics>();
        // The frames let both starters run and give the second time to destroy its object.
        s.Step(3);
        Assert.False(second.IsAlive);
        Assert.Same(first.GetComponent<KxAnalytics>(), KxAnalytics.Instance);
        // No data directory here, so the SDK's check reports it missing and the game goes on without.
        Assert.False(KxAnalytics.Instance!.kestrixInitialized);
        Assert.True(s.Log.Contains("Could not resolve all Kestrix dependencies: UnavailableMissing"));
        // An immediate scene change shows that the first starter's object is not tied to the level
        // it was created in.
        s.World.Scenes.LoadNow("1-Menu");
        Assert.True(first.IsAlive);
    }
}
