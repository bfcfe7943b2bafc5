using Engine.Routines;
using RookPell.Platform.Ads;

namespace RookPell.Ads;

/// <summary>
/// Keeps track of which banner is on screen and spaces banner changes out with short real-time delays
/// (they run through a pause). Remembers the banner it took down for an app-open ad so it can put it
/// back, initialises the main network with the player's consent, and carries the rewarded-ad hooks and
/// the test buttons. One lives for the whole run; a later copy destroys its object at its first frame.
/// </summary>
public sealed partial class AdsWrapper : Component, IMainAdNetworkListener
{
    public const string ConsentValue = "setConsent";

    /// <summary>The single live instance of this thread's world.</summary>
    public static AdsWrapper? instance => RunObjects.Current<AdsWrapper>();

    public static AdsWrapper? Instance => instance;

    /// <summary>When set, <see cref="ShowPreviousCurrentBanner"/> puts the remembered banner back.</summary>
    public bool RespawnPreviousBanner;

    CurrentBanner _currentBanner = CurrentBanner.Nothing;
    CurrentBanner _previousBanner = CurrentBanner.Nothing;
    AdSize _prevoisAdSize = AdSize.Banner;
    AdPosition _prevoisAdPos = AdPosition.Top;

    internal CurrentBanner CurrentBannerNow => _currentBanner;
    internal CurrentBanner PreviousBanner => _previousBanner;
    internal AdSize PreviousAdSize => _prevoisAdSize;
    internal AdPosition PreviousAdPosition => _prevoisAdPos;

    /// <summary>The instance that belongs to this world, if any.</summary>
    internal static AdsWrapper? In(World world) => RunObjects.Of(world).Get<AdsWrapper>();

    protected override void OnFirstFrame()
    {
        if (!RunObjects.Of(World).Claim(this))
        {
            World.Destroy(Object);
            return;
        }

        MainAdNetwork.Install(World).Listener = this;
        var world = World;
        int consent = world.Prefs.GetInt(ConsentValue, 0);
        VeskAdsManager.InitializeAds(consent == 1,
            () => world.Log.Info("Initialized with consent : " + world.Prefs.GetInt(ConsentValue, 0).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    protected override void OnDestroyed()
    {
        RunObjects.Of(World).Release(this);
        if (MainAdNetwork.Of(World) is { } sdk && ReferenceEquals(sdk.Listener, this)) sdk.Listener = null;
    }

    // ---- banners ----

    public void ShowBanner(AdSize _adSize, AdPosition _adpos)
    {
        HideAllBanner();
        Later(0.11f, () =>
        {
            VeskAdsManager.ShowBannerAd(_adSize, _adpos);
            _currentBanner = CurrentBanner.Smart;
            _prevoisAdSize = _adSize;
            _prevoisAdPos = _adpos;
        });
    }

    public void ShowBigBanner(AdSize _adSize, AdPosition _adpos)
    {
        HideAllBanner();
        Later(0.2f, () =>
        {
            VeskAdsManager.ShowRectBanner(_adSize, _adpos);
            _currentBanner = CurrentBanner.Big;
            _prevoisAdSize = _adSize;
            _prevoisAdPos = _adpos;
        });
    }

    public void HideBanner()
    {
        VeskAdsManager.HideBannerAd();
        _currentBanner = CurrentBanner.Nothing;
    }

    public void HideBigBanner()
    {
        VeskAdsManager.HideLargeBanner();
        _currentBanner = CurrentBanner.Nothing;
    }

    public void HideAllBanner()
    {
        HideBanner();
        _currentBanner = CurrentBanner.Nothing;
        Later(0.05f, HideBigBanner);
    }

    /// <summary>Called by the main network before an app-open ad: takes the banner down and remembers which.</summary>
    public void HideCurrentBanner()
    {
        switch (_currentBanner)
        {
            case CurrentBanner.Nothing:
                _previousBanner = CurrentBanner.Nothing;
                HideAllBanner();
                break;
            case CurrentBanner.Smart:
                _previousBanner = CurrentBanner.Smart;
                HideBanner();
                break;
            case CurrentBanner.Big:
                _previousBanner = CurrentBanner.Big;
                HideBigBanner();
                break;
        }
        _currentBanner = CurrentBanner.Nothing;
    }

    /// <summary>Called by the main network after an app-open ad: puts the remembered banner back, if asked to.</summary>
    public void ShowPreviousCurrentBanner()
    {
        if (RespawnPreviousBanner)
        {
            switch (_previousBanner)
            {
                case CurrentBanner.Nothing: World.Log.Info("No Ad to show"); break;
                case CurrentBanner.Smart: ShowBanner(_prevoisAdSize, _prevoisAdPos); break;
                case CurrentBanner.Big: ShowBigBanner(_prevoisAdSize, _prevoisAdPos); break;
            }
        }
        World.Log.Info("we will show their ads again");
    }

    // ---- the delayed call ----

    /// <summary>Waits <paramref name="waitTime"/> seconds of real time, then runs <paramref name="_action"/> once.</summary>
    public IEnumerator<Wait> WaitForSecondsAndExecuteRealTime(float waitTime, Action _action)
    {
        yield return Wait.RealSeconds(waitTime);
        _action();
    }

    void Later(float seconds, Action action) =>
        StartRoutine(nameof(WaitForSecondsAndExecuteRealTime), WaitForSecondsAndExecuteRealTime(seconds, action));
}
