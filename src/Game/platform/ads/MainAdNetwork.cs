using Engine.Data;

namespace RookPell.Platform.Ads;

/// <summary>
/// The main ad network, simulated with the game's own house ads: banners and large banners at set
/// positions, interstitials, rewarded ads and app-open ads. It loads each full-screen kind in the
/// background (latency and fill rate from <see cref="Settings"/>) and delivers every callback from its
/// frame step. One per world, held among the world's <see cref="RunObjects"/>; <see cref="Current"/> is
/// the one the static ad front door talks to.
/// </summary>
public sealed partial class MainAdNetwork : IWorldSystem
{
    public const string NetworkName = "Main";

    readonly CallbackQueue _queue;
    readonly Random _random;
    Action? _pendingInitCallbacks;
    bool _hasFocus = true;
    bool _focusRegained;
    int _bannerShows;

    MainAdNetwork(World world, AdNetworkSettings settings)
    {
        World = world;
        Settings = settings;
        Overlay = AdOverlay.Of(world);
        _queue = new CallbackQueue(world.Time.RealClock);
        _random = new Random(settings.Seed);
        Banner = new BannerSlot(this, "Banner");
        LargeBanner = new BannerSlot(this, "Large banner");
    }

    /// <summary>The network the static front door uses on this thread: the last one installed.</summary>
    public static MainAdNetwork? Current => RunObjects.Current<MainAdNetwork>();

    /// <summary>The network of a world, made with these settings (or the defaults) the first time.
    /// It becomes <see cref="Current"/>.</summary>
    public static MainAdNetwork Install(World world, AdNetworkSettings? settings = null)
    {
        var network = world.GetSystem<MainAdNetwork>();
        if (network is null)
        {
            network = new MainAdNetwork(world, settings ?? new AdNetworkSettings());
            world.AddSystem(network);
        }
        RunObjects.Of(world).Put(network);
        return network;
    }

    /// <summary>The network of a world, or null.</summary>
    public static MainAdNetwork? Of(World world) => world.GetSystem<MainAdNetwork>();

    public World World { get; }
    public Log Log => World.Log;
    public AdNetworkSettings Settings { get; set; }
    public AdOverlay Overlay { get; }

    /// <summary>The game's hooks for app-open ads and rewarded failures.</summary>
    public IMainAdNetworkListener? Listener { get; set; }

    public bool IsInitialized { get; private set; }
    public bool IsInitializing { get; private set; }

    /// <summary>The consent given at initialisation; non-personalised house ads without it.</summary>
    public bool Consent { get; private set; }

    public BannerSlot Banner { get; }
    public BannerSlot LargeBanner { get; }

    public AdSlotState Interstitial { get; private set; }
    public AdSlotState Rewarded { get; private set; }
    public AdSlotState AppOpen { get; private set; }

    /// <summary>The allow flag of app-open ads: while clear, regaining focus shows none.</summary>
    public bool AppOpenAdsAllowed { get; set; } = true;

    /// <summary>Initialises with the player's consent; <paramref name="onComplete"/> runs once it is done
    /// (at once in the next frame step when it already is). The full-screen kinds then start loading.</summary>
    public void Initialize(bool consent, Action? onComplete)
    {
        Consent = consent;
        if (IsInitialized)
        {
            if (onComplete is not null) _queue.After(0, onComplete);
            return;
        }
        _pendingInitCallbacks += onComplete;
        if (IsInitializing) return;
        IsInitializing = true;
        _queue.After(Settings.LoadLatency, CompleteInitialization);
    }

    void CompleteInitialization()
    {
        IsInitializing = false;
        IsInitialized = true;
        var callbacks = _pendingInitCallbacks;
        _pendingInitCallbacks = null;
        callbacks?.Invoke();
        Load(FullScreenAdKind.Interstitial);
        Load(FullScreenAdKind.Rewarded);
        Load(FullScreenAdKind.AppOpen);
    }

    // ---- banners ----

    public void ShowBanner(AdSize size, AdPosition position) => ShowIn(Banner, size, position);
    public void HideBanner() => Banner.Requested = false;
    public void ShowLargeBanner(AdSize size, AdPosition position) => ShowIn(LargeBanner, size, position);
    public void HideLargeBanner() => LargeBanner.Requested = false;

    void ShowIn(BannerSlot slot, AdSize size, AdPosition position)
    {
        slot.Size = size;
        slot.Position = position;
        if (!slot.Requested) slot.Content = HouseAds.Pick(_bannerShows++);
        slot.Requested = true;
        slot.ShowCount++;
    }

    /// <summary>Every banner on screen, small channel first.</summary>
    public IEnumerable<BannerSlot> VisibleBanners()
    {
        if (Banner.IsVisible) yield return Banner;
        if (LargeBanner.IsVisible) yield return LargeBanner;
    }

    public void Frame(World world)
    {
        _queue.Run();
        if (_focusRegained)
        {
            _focusRegained = false;
            TryShowAppOpen();
        }
    }
}
