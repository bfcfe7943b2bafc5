using Engine.Routines;
using RookPell.Platform.Ads;

namespace RookPell.Ads;

/// <summary>
/// The adapter of the second ad network: initialises it, loads its ads and shows each as soon as it has
/// loaded, pauses the game while one plays, and passes a completed reward on to <see cref="AdsWrapper"/>.
/// The first one lives for the whole run; a later copy removes itself as a component (its object stays).
/// </summary>
public sealed class OrbixAdsHandler : Component, IOrbixAdsInitializationListener, IOrbixAdsLoadListener, IOrbixAdsShowListener
{
    /// <summary>The live instance of this thread's world.</summary>
    public static OrbixAdsHandler? Instance => RunObjects.Current<OrbixAdsHandler>();

    /// <summary>The instance that belongs to this world, if any.</summary>
    internal static OrbixAdsHandler? In(World world) => RunObjects.Of(world).Get<OrbixAdsHandler>();

    /// <summary>The game's id at the second network, on Android (also used on the desktop).</summary>
    public string _androidGameId = "";

    /// <summary>The game's id at the second network, on iPhone.</summary>
    public string _iOSGameId = "";

    /// <summary>Initialise the second network in test mode.</summary>
    public bool _testMode = true;

    public string Rewarded_ID = "Rewarded_Android";
    public string Interstitial_ID = "Interstitial_Android";

    string _gameId = "";
    World? _world;

    internal string GameIdInUse => _gameId;

    // Callbacks can reach a copy that has already removed itself, so the world is kept from creation.
    World W => _world ?? World;

    OrbixAds Sdk => OrbixAds.Install(W);

    protected override void OnCreated()
    {
        _world = World;
        if (!RunObjects.Of(_world).Claim(this)) W.Destroy(this);

        if (!Sdk.IsInitialized)
        {
            InitializeAds();
        }
        else
        {
            W.Log.Info("Advertisement is Initialized");
            LoadRewardedAd();
        }
    }

    protected override void OnDestroyed()
    {
        RunObjects.Of(W).Release(this);
    }

    public void InitializeAds()
    {
        // The desktop build is served as the Android one: same game id, same placements.
        _gameId = OperatingSystem.IsIOS() ? _iOSGameId : _androidGameId;
        Sdk.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete()
    {
        W.Log.Info("Orbix Ads initialization complete.");
        LoadInerstitialAd();
    }

    public void OnInitializationFailed(OrbixAdsInitializationError error, string message) =>
        W.Log.Info($"Orbix Ads Initialization Failed: {error} - {message}");

    public void LoadInerstitialAd()
    {
        try
        {
            Sdk.Load(Interstitial_ID, this);
        }
        catch (Exception)
        {
            W.Log.Info("Unable to load Orbix Interstitial Ad");
        }
    }

    public void LoadRewardedAd()
    {
        if (MainAdNetwork.Of(W) is { } main) main.AppOpenAdsAllowed = false;
        try
        {
            Sdk.Load(Rewarded_ID, this);
        }
        catch (Exception)
        {
            W.Log.Info("Problem loading Rewarded_Android");
        }
    }

    public void OnOrbixAdsAdLoaded(string placementId)
    {
        if (MainAdNetwork.Of(W) is { } main) main.AppOpenAdsAllowed = false;
        W.Log.Info("OnOrbixAdsAdLoaded");
        Sdk.Show(placementId, this);
    }

    public void OnOrbixAdsFailedToLoad(string placementId, OrbixAdsLoadError error, string message) =>
        W.Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");

    public void OnOrbixAdsShowFailure(string placementId, OrbixAdsShowError error, string message) =>
        W.Log.Info("OnOrbixAdsShowFailure");

    public void OnOrbixAdsShowStart(string placementId)
    {
        W.Log.Info("OnOrbixAdsShowStart");
        W.Time.TimeScale = 0f;
    }

    public void OnOrbixAdsShowClick(string placementId) => W.Log.Info("OnOrbixAdsShowClick");

    public void OnOrbixAdsShowComplete(string placementId, OrbixAdsShowCompletionState showCompletionState)
    {
        W.Log.Info("OnOrbixAdsShowComplete " + showCompletionState);
        if (placementId == Rewarded_ID && showCompletionState == OrbixAdsShowCompletionState.Completed)
        {
            W.Log.Info("rewared Player");
            if (AdsWrapper.In(W) is { } wrapper) wrapper.RewardedAdSuccessCalled();
            else W.Log.Warning("OrbixAdsHandler: a reward was earned but there is no AdsWrapper to hand it to");
        }
        W.Time.TimeScale = 1f;
        InvokeLateee(3f);
    }

    /// <summary>Allows app-open ads again; called by name 3 s after an ad of this network has finished.</summary>
    public void Lateee()
    {
        if (MainAdNetwork.Of(W) is { } main) main.AppOpenAdsAllowed = true;
    }

    void InvokeLateee(float seconds)
    {
        // A copy that removed itself cannot run routines; the live adapter does the same job for it.
        var runner = IsAlive ? this : In(W);
        if (runner is null)
        {
            Lateee();
            return;
        }
        runner.StartRoutine(nameof(Lateee), runner.LateeeAfter(seconds));
    }

    IEnumerator<Wait> LateeeAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Lateee();
    }
}
