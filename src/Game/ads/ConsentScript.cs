namespace RookPell.Ads;

/// <summary>
/// The ad consent dialog. While the player has not answered it the game is held (time scale 0); the
/// answer lives in the preferences store, so the dialog comes once. Its buttons call <see cref="Yes"/>,
/// <see cref="No"/>, <see cref="Decline"/> and <see cref="openPrivacyPolicy"/>.
/// </summary>
public sealed class ConsentScript : Component
{
    public const string SetConsentKey = "setConsent";
    public const string ShowConsentKey = "showConsent";
    public const string ComingFromOtherSceneKey = "Coming_From_OtherScene";

    /// <summary>The address of the privacy-policy page.</summary>
    public string PrivacyPolicy = "";

    /// <summary>The dialog panel.</summary>
    public SceneObject? dialog;

    int Get(string key) => World.Prefs.GetInt(key, 0);

    void Set(string key, int value) => World.Prefs.SetInt(key, value);

    protected override void OnFirstFrame()
    {
        bool due = Get(ShowConsentKey) == 0;
        bool comingFromOtherScene = Get(ComingFromOtherSceneKey) == 1;
        var panel = dialog.Alive();

        // Hold the game only when the dialog really comes up: with no panel to answer, or with the
        // start-up step skipped, a time scale of 0 would freeze the game for good.
        bool holds = due && !comingFromOtherScene && panel is not null;
        if (due && !comingFromOtherScene && panel is null)
            World.Log.Error($"ConsentScript on {Object.Path}: the field dialog is not set; the consent dialog cannot be shown");
        Time.TimeScale = holds ? 0f : 1f;

        if (!comingFromOtherScene)
        {
            panel?.SetActive(due);
            if (!due) World.Log.Info(Get(SetConsentKey) == 1 ? "Consent Given as True" : "Consent Given as False");
            World.Log.Info("Initailizing start called...");
        }
        if (Get(ComingFromOtherSceneKey) == 1) Set(ComingFromOtherSceneKey, 0);
    }

    // Y and N answer from the keyboard, so the dialog is quick to get past without the mouse.
    protected override void OnFrame()
    {
        if (dialog.Alive() is not { ActiveInHierarchy: true }) return;
        if (World.Input.GetKeyDown(Engine.Input.Key.Y)) Yes();
        else if (World.Input.GetKeyDown(Engine.Input.Key.N)) No();
    }

    public void ShowConsentDialog() => dialog.Alive()?.SetActive(true);

    public void Yes()
    {
        dialog.Alive()?.SetActive(false);
        Set(ShowConsentKey, 1);
        Set(SetConsentKey, 1);
        Time.TimeScale = 1f;
        World.Log.Info("Consent: Yes pressed Consent Given " + Text(Get(SetConsentKey)));
        World.Prefs.Save();
    }

    public void No()
    {
        dialog.Alive()?.SetActive(false);
        Set(ShowConsentKey, 1);
        Set(SetConsentKey, 0);
        World.Log.Info("Consent: No pressed Consent Given " + Text(Get(SetConsentKey)));
        Time.TimeScale = 1f;
        World.Prefs.Save();
    }

    /// <summary>Says no for now; the dialog is due again at the next start.</summary>
    public void Decline()
    {
        dialog.Alive()?.SetActive(false);
        Set(SetConsentKey, 0);
        World.Log.Info("Consent: Decline pressed Consent Given " + Text(Get(SetConsentKey)));
        Time.TimeScale = 1f;
        World.Prefs.Save();
    }

    public void openPrivacyPolicy()
    {
        Set(ShowConsentKey, 1);
        World.Prefs.Save();
        WebPages.Open(World, PrivacyPolicy, $"ConsentScript on {Object.Path}, field PrivacyPolicy");
    }

    public bool getuserconsent() => Get(SetConsentKey) != 0;

    /// <summary>The host calls this (by name, on every object) when the game quits.</summary>
    public void OnApplicationQuit()
    {
        if (Get(ComingFromOtherSceneKey) == 1) Set(ComingFromOtherSceneKey, 0);
    }

    static string Text(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
