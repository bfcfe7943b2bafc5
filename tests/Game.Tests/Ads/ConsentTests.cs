/*
 * Follows the user's consent from the dialog into the stored preferences and on to the ad
 * networks. The Menu helper builds a world with a ConsentScript and its dialog panel; giving a
 * second Menu the same Preferences plays the next start of the game. Three keys carry the state:
 * setConsent holds the answer, showConsent tells whether the dialog has been dealt with, and
 * Coming_From_OtherScene skips one start-up. While the dialog is open the time scale is 0, so each
 * way out of it must set the scale back to 1.
 */
using Engine.Data;
using RookPell.Ads;

namespace Game.Tests.Ads;

public class ConsentTests
{
    sealed class Menu
    {
        public readonly AdsFixture F;
        public readonly ConsentScript Consent;
        public readonly SceneObject Dialog;

        public Menu(Preferences prefs, string privacy = "https://example.org/privacy", bool withDialog = true)
        {
            F = new AdsFixture(prefs: prefs, withWrapper: false);
            var root = new SceneObject("Consent");
            Dialog = new SceneObject("Dialog");
            Dialog.SetParent(root);
            // Starts closed, so an active dialog in a test can only have been opened by the
            // script.
            Dialog.SetActive(false);
            Consent = root.AddComponent<ConsentScript>();
            // The fields are filled in before the object joins the world, because the script reads
            // them once it starts. The single step at the end lets that start-up run, so tests can
            // check its result straight after the constructor.
            Consent.PrivacyPolicy = privacy;
            if (withDialog) Consent.dialog = Dialog;
            F.World.Add(root);
            F.Step();
        }
    }

    /// <summary>
    /// Only the value 1 counts as consent. A 2 is logged as it stands but gives false, and null
    /// leaves the key out of the preferences, which gives the same result as a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Initialized with consent : 0", false)]
    [InlineData(0, "Initialized with consent : 0", false)]
    [InlineData(1, "Initialized with consent : 1", true)]
    [InlineData(2, "Initialized with consent : 2", false)]
    public void Networks_start_with_the_stored_consent_and_a_missing_key_reads_as_0(int? stored, string line, bool consent)
    {
        var prefs = new Preferences();
        // The pattern matches only a value that is not null, so the null case writes nothing.
        if (stored is { } v) prefs.SetInt("setConsent", v);
        var f = new AdsFixture(prefs: prefs);
        f.Settle();

        Assert.Equal(1, f.Count(line));
        Assert.Equal(consent, f.Main.Consent);
        Assert.Equal(consent, VeskAdsManager.m_consent);
    }

    [Fact]
    public void The_dialog_holds_the_game_until_yes_and_does_not_come_again()
    {
        var prefs = new Preferences();
        var m = new Menu(prefs);
        Assert.True(m.Dialog.ActiveSelf);
        Assert.Equal(0f, m.F.World.Time.TimeScale);
        Assert.Equal(new[] { "Initailizing start called..." }, m.F.Lines);

        m.Consent.Yes();
        Assert.False(m.Dialog.ActiveSelf);
        Assert.Equal(1f, m.F.World.Time.TimeScale);
        Assert.Equal(1, prefs.GetInt("showConsent"));
        Assert.Equal(1, prefs.GetInt("setConsent"));
        Assert.True(m.Consent.getuserconsent());
        Assert.Equal("Consent: Yes pressed Consent Given 1", m.F.Lines[^1]);

        // Same preferences, new world: the stored showConsent of 1 keeps the dialog closed and the
        // game running, and the logged answer comes from setConsent.
        var again = new Menu(prefs);
        Assert.False(again.Dialog.ActiveSelf);
        Assert.Equal(1f, again.F.World.Time.TimeScale);
        Assert.Equal(new[] { "Consent Given as True", "Initailizing start called..." }, again.F.Lines);
    }

    [Fact]
    public void No_is_remembered_as_refused()
    {
        var prefs = new Preferences();
        var m = new Menu(prefs);
        m.Consent.No();
        Assert.Equal("Consent: No pressed Consent Given 0", m.F.Lines[^1]);
        Assert.Equal(1f, m.F.World.Time.TimeScale);
        Assert.False(m.Consent.getuserconsent());

        // A refusal is an answer too, so the dialog stays closed on the next start and the stored
        // refusal is what gets logged.
        var again = new Menu(prefs);
        Assert.False(again.Dialog.ActiveSelf);
        Assert.Contains("Consent Given as False", again.F.Lines);
    }

    [Fact]
    public void Decline_refuses_for_now_and_the_dialog_is_due_again_next_start()
    {
        var prefs = new Preferences();
        // An earlier consent without showConsent still leaves the dialog due, so there is a dialog
        // to decline.
        prefs.SetInt("setConsent", 1);
        var m = new Menu(prefs);
        m.Consent.Decline();
        Assert.Equal("Consent: Decline pressed Consent Given 0", m.F.Lines[^1]);
        // This is the difference from No: Decline releases the game but leaves showConsent at 0,
        // which makes the next start ask again.
        Assert.Equal(0, prefs.GetInt("showConsent"));
        Assert.Equal(1f, m.F.World.Time.TimeScale);

        var again = new Menu(prefs);
        Assert.True(again.Dialog.ActiveSelf);
        Assert.Equal(0f, again.F.World.Time.TimeScale);
    }

    [Fact]
    public void Coming_from_another_scene_skips_the_start_up_once_without_freezing_the_game()
    {
        var prefs = new Preferences();
        prefs.SetInt("Coming_From_OtherScene", 1);
        var m = new Menu(prefs);

        Assert.False(m.Dialog.ActiveSelf);
        Assert.Empty(m.F.Lines);
        // The flag is used up by this start, so the following one takes the normal path.
        Assert.Equal(0, prefs.GetInt("Coming_From_OtherScene"));
        Assert.Equal(1f, m.F.World.Time.TimeScale);
    }

    [Fact]
    public void Privacy_page_counts_as_an_answer_and_opens_only_web_addresses()
    {
        var prefs = new Preferences();
        var m = new Menu(prefs);
        var opened = new List<string>();
        // Addresses land in the list instead of being opened on the machine that runs the tests.
        m.F.World.App.UrlOpener = opened.Add;

        m.Consent.openPrivacyPolicy();
        Assert.Equal(1, prefs.GetInt("showConsent"));
        Assert.Equal("https://example.org/privacy", Assert.Single(opened));

        // An empty text, a file address, a bare program name and a script address. Each one is
        // refused.
        foreach (var bad in new[] { "", "file:///etc/passwd", "calc.exe", "javascript:alert(1)" })
        {
            m.Consent.PrivacyPolicy = bad;
            m.Consent.openPrivacyPolicy();
        }
        // Still one entry, the web address from before. The four refusals show up as four error
        // lines that name the field.
        Assert.Single(opened);
        Assert.Equal(4, m.F.Sink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("field PrivacyPolicy")));
    }

    [Fact]
    public void A_due_dialog_with_no_panel_is_reported_and_does_not_freeze_the_game()
    {
        var m = new Menu(new Preferences(), withDialog: false);
        // With no panel there would be no button to set the time going again, so the game must not
        // be paused in the first place.
        Assert.Equal(1f, m.F.World.Time.TimeScale);
        Assert.Contains(m.F.Sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("field dialog"));
    }
}
