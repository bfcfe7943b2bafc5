/*
 * Places the game's real prefabs in a test world and checks that they work as the scenes would use
 * them. Prefab installs the assets, then fetches a template by name, and the test instantiates it
 * and steps the world so its components start. The consent test clicks a button by path and reads
 * the result from the dialog, the time scale, the preferences and the log. The ads test reads it
 * from the static instances.
 */
using Engine.Data;
using Engine.UI;
using RookPell.Ads;

namespace Game.Tests.Ads;

public class PrefabTests
{
    /// <summary>The game's own prefab file, as the scenes place it.</summary>
    static SceneObject Prefab(World world, string name)
    {
        RookPell.Boot.GameSetup.InstallAssets(world);
        return RookPell.Boot.GameSetup.CreateSceneLoader(world).GetTemplate(name)
            ?? throw new Xunit.Sdk.XunitException($"no prefab {name}");
    }

    /// <summary>
    /// The columns are the button, the stored showConsent and setConsent values, and the last log
    /// line. No and Decline both leave setConsent at 0; only showConsent tells them apart, 1 for No
    /// and 0 for Decline.
    /// </summary>
    [Theory]
    [InlineData("Btn_Yes", 1, 1, "Consent: Yes pressed Consent Given 1")]
    [InlineData("Btn_No", 1, 0, "Consent: No pressed Consent Given 0")]
    [InlineData("Btn_Decline", 0, 0, "Consent: Decline pressed Consent Given 0")]
    public void The_consent_dialog_prefab_comes_up_holds_the_game_and_its_buttons_answer(string button, int shown, int consent, string line)
    {
        var prefs = new Preferences();
        var f = new AdsFixture(prefs: prefs, withWrapper: false);
        UiSystem.Of(f.World);
        var clicks = new FakeInput();
        f.World.InputSource = clicks;
        f.World.Instantiate(Prefab(f.World, "ConsentDialog"));
        f.Step();

        Assert.True(f.World.Find("/ConsentDialog/Dialog")!.ActiveSelf);
        Assert.Equal(0f, f.World.Time.TimeScale);

        // The click is handled while the time scale is still 0, so the buttons must not depend on
        // scaled time.
        clicks.Clicks.Add("/ConsentDialog/Dialog/Panel/" + button);
        f.Step();

        Assert.False(f.World.Find("/ConsentDialog/Dialog")!.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(shown, prefs.GetInt("showConsent"));
        Assert.Equal(consent, prefs.GetInt("setConsent"));
        Assert.Equal(line, f.Lines[^1]);
    }

    [Fact]
    public void The_ads_manager_prefab_starts_both_networks_and_lives_for_the_run()
    {
        var f = new AdsFixture(withWrapper: false);
        var manager = f.World.Instantiate(Prefab(f.World, "AdsManager"));
        f.Run(0.5f);

        // The three static instances must all sit on the one instantiated object, which must also
        // have moved to the kept scene to outlive scene loads.
        Assert.Same(manager, AdsWrapper.Instance!.Object);
        Assert.Same(manager, AdsMaster.Instance!.Object);
        Assert.Same(manager, OrbixAdsHandler.Instance!.Object);
        Assert.Same(f.World.Scenes.KeptScene, manager.Scene);
        Assert.True(f.Main.IsInitialized);
        Assert.True(f.Orbix.IsInitialized);
        Assert.True(AdsWrapper.Instance.RespawnPreviousBanner);
    }
}
