namespace RookPell.Platform.Ads;

/// <summary>
/// The second ad network, simulated with the game's own house ads: initialise with a game id, then
/// load and show placements, each answered through listener callbacks delivered from this system's
/// frame step. Placements are known by id; each is an interstitial or a rewarded ad.
/// </summary>
public sealed class OrbixAds : IWorldSystem
{
    public const string NetworkName = "Orbix";

    readonly CallbackQueue _queue;
    readonly Random _random;
    readonly Dictionary<string, AdSlotState> _states = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<IOrbixAdsLoadListener>> _waiting = new(StringComparer.Ordinal);

    OrbixAds(World world, AdNetworkSettings settings)
    {
        Settings = settings;
        Overlay = AdOverlay.Of(world);
        _queue = new CallbackQueue(world.Time.RealClock);
        _random = new Random(settings.Seed);
    }

    /// <summary>The network of a world, made with these settings (or the defaults) the first time.</summary>
    public static OrbixAds Install(World world, AdNetworkSettings? settings = null)
    {
        var network = world.GetSystem<OrbixAds>();
        if (network is null)
        {
            network = new OrbixAds(world, settings ?? new AdNetworkSettings());
            world.AddSystem(network);
        }
        return network;
    }

    public static OrbixAds? Of(World world) => world.GetSystem<OrbixAds>();

    public AdNetworkSettings Settings { get; set; }
    public AdOverlay Overlay { get; }

    /// <summary>The placements the network serves, by id.</summary>
    public Dictionary<string, FullScreenAdKind> Placements { get; } = new(StringComparer.Ordinal)
    {
        ["Interstitial_Android"] = FullScreenAdKind.Interstitial,
        ["Rewarded_Android"] = FullScreenAdKind.Rewarded,
        ["Interstitial_iOS"] = FullScreenAdKind.Interstitial,
        ["Rewarded_iOS"] = FullScreenAdKind.Rewarded,
    };

    public bool IsInitialized { get; private set; }
    public bool IsInitializing { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>How many load requests it was given (tests read it to see whether it was asked at all).</summary>
    public int LoadRequests { get; private set; }

    public AdSlotState StateOf(string placementId) => _states.TryGetValue(placementId, out var s) ? s : AdSlotState.Empty;

    public void Initialize(string? gameId, bool testMode, IOrbixAdsInitializationListener? listener)
    {
        if (IsInitialized || IsInitializing) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            _queue.After(0, () => listener?.OnInitializationFailed(OrbixAdsInitializationError.InvalidArgument, "the game id is empty"));
            return;
        }
        IsInitializing = true;
        GameId = gameId;
        TestMode = testMode;
        _queue.After(Settings.LoadLatency, () =>
        {
            IsInitializing = false;
            if (Settings.InitFails)
            {
                listener?.OnInitializationFailed(OrbixAdsInitializationError.InternalError, "the network could not start");
                return;
            }
            IsInitialized = true;
            listener?.OnInitializationComplete();
        });
    }

    /// <summary>Loads a placement. Throws for a missing id or listener; every other failure is reported to the listener.</summary>
    public void Load(string placementId, IOrbixAdsLoadListener listener)
    {
        if (string.IsNullOrEmpty(placementId)) throw new ArgumentException("a placement id is needed", nameof(placementId));
        ArgumentNullException.ThrowIfNull(listener);
        LoadRequests++;

        if (!IsInitialized)
        {
            _queue.After(0, () => listener.OnOrbixAdsFailedToLoad(placementId, OrbixAdsLoadError.InitializeFailed, "the network is not initialised"));
            return;
        }
        if (!Placements.ContainsKey(placementId))
        {
            _queue.After(0, () => listener.OnOrbixAdsFailedToLoad(placementId, OrbixAdsLoadError.InvalidArgument, $"no placement \"{placementId}\""));
            return;
        }
        switch (StateOf(placementId))
        {
            case AdSlotState.Loaded:
                _queue.After(0, () => listener.OnOrbixAdsAdLoaded(placementId));
                return;
            case AdSlotState.Loading:
                _waiting[placementId].Add(listener);
                return;
        }

        _states[placementId] = AdSlotState.Loading;
        _waiting[placementId] = new List<IOrbixAdsLoadListener> { listener };
        bool timesOut = Settings.LoadLatency > Settings.LoadTimeout;
        _queue.After(timesOut ? Settings.LoadTimeout : Settings.LoadLatency, () => FinishLoad(placementId, timesOut));
    }

    void FinishLoad(string placementId, bool timedOut)
    {
        if (StateOf(placementId) != AdSlotState.Loading) return;
        var listeners = _waiting[placementId];
        _waiting.Remove(placementId);
        bool filled = !timedOut && Settings.FillRate > 0f && _random.NextDouble() < Settings.FillRate;
        _states[placementId] = filled ? AdSlotState.Loaded : AdSlotState.Empty;
        foreach (var l in listeners)
        {
            if (filled) l.OnOrbixAdsAdLoaded(placementId);
            else if (timedOut) l.OnOrbixAdsFailedToLoad(placementId, OrbixAdsLoadError.Timeout, "the load took too long");
            else l.OnOrbixAdsFailedToLoad(placementId, OrbixAdsLoadError.NoFill, "no ad to show");
        }
    }

    /// <summary>Shows a loaded placement on the overlay. It is used up by showing; load it again for another.</summary>
    public void Show(string placementId, IOrbixAdsShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var failure = !IsInitialized ? (OrbixAdsShowError.NotInitialized, "the network is not initialised")
            : placementId is null || !Placements.TryGetValue(placementId, out _) ? (OrbixAdsShowError.InvalidArgument, $"no placement \"{placementId}\"")
            : StateOf(placementId) != AdSlotState.Loaded ? (OrbixAdsShowError.NotReady, "the placement is not loaded")
            : Overlay.IsShowing ? (OrbixAdsShowError.AlreadyShowing, "another ad is showing")
            : default((OrbixAdsShowError, string)?);
        if (failure is { } f)
        {
            string id = placementId ?? "";
            _queue.After(0, () => listener.OnOrbixAdsShowFailure(id, f.Item1, f.Item2));
            return;
        }

        var kind = Placements[placementId!];
        var ad = new FullScreenAd(NetworkName, placementId!, kind, HouseAds.Pick(Overlay.ShownCount), TestMode,
            Settings.AdLength, Settings.Viewer, Settings.SkipAfter,
            watched =>
            {
                _states[placementId!] = AdSlotState.Empty;
                listener.OnOrbixAdsShowComplete(placementId!, watched ? OrbixAdsShowCompletionState.Completed : OrbixAdsShowCompletionState.Skipped);
            },
            () => listener.OnOrbixAdsShowClick(placementId!));
        Overlay.TryShow(ad);
        _states[placementId!] = AdSlotState.Showing;
        // Told at once, so the start always comes before the completion, even of an ad that ends in its first frame.
        listener.OnOrbixAdsShowStart(placementId!);
    }

    public void Frame(World world) => _queue.Run();
}
