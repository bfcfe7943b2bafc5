using RookPell.Platform.Ads;

namespace RookPell.Ads;

/// <summary>
/// The adapter of the main ad network: logs every request with its own prefix and forwards it to the
/// main network, except that an interstitial falls back to the second network when the main one has none.
/// It talks to <see cref="MainAdNetwork.Current"/>; with no network installed it only logs what it can.
/// </summary>
public static class VeskAdsManager
{
    public const string Prefix = "Vesk Plugin:: VeskAdsManager:: ";

    /// <summary>The consent given at initialisation (per thread, like the network it goes with).</summary>
    [ThreadStatic] public static bool m_consent;

    static MainAdNetwork? Sdk => MainAdNetwork.Current;

    public static void log(string msg) => Sdk?.Log.Info(Prefix + msg);

    public static void InitializeAds(bool consent, Action? callBack)
    {
        m_consent = consent;
        Sdk?.Initialize(consent, callBack);
    }

    public static void ShowBannerAd(AdSize adSize, AdPosition bannerPosition)
    {
        log("ShowBanner Called");
        Sdk?.ShowBanner(adSize, bannerPosition);
    }

    public static void HideBannerAd()
    {
        log("HideBanner Called");
        Sdk?.HideBanner();
    }

    public static void ShowRectBanner(AdSize adSize, AdPosition bannerPosition)
    {
        log("ShowLargeBanner Called");
        Sdk?.ShowLargeBanner(adSize, bannerPosition);
    }

    public static void HideLargeBanner()
    {
        log("HideLargeBanner Called");
        Sdk?.HideLargeBanner();
    }

    public static void ShowRewardedAd(Action? callback)
    {
        log("RewardedAd Called");
        if (Sdk is not { } sdk || !sdk.IsRewardedLoaded()) return;
        sdk.ShowRewarded(callback);
        sdk.AppOpenAdsAllowed = false;
    }

    public static void ShowInterstitialAd()
    {
        log("InterstitialAd Called");
        var sdk = Sdk;
        if (sdk is not null && sdk.IsInterstitialLoaded())
        {
            sdk.ShowInterstitial();
            return;
        }
        var orbix = sdk is null ? OrbixAdsHandler.Instance : OrbixAdsHandler.In(sdk.World);
        orbix?.LoadInerstitialAd();
    }
}
