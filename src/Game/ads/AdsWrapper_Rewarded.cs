using Engine.UI;
using RookPell.Platform.Ads;

namespace RookPell.Ads;

public sealed partial class AdsWrapper
{
    string _status = "";

    /// <summary>Status line of the rewarded-ad test UI (optional).</summary>
    public Text? _txtStatus;

    /// <summary>The status line of the rewarded-ad test UI.</summary>
    public string StatusText
    {
        get => _status;
        private set
        {
            _status = value;
            WriteStatus(value);
        }
    }

    void WriteStatus(string text)
    {
        if (_txtStatus.Alive() is { } t) t.Value = text;
    }

    public void ShowInterstitial() => VeskAdsManager.ShowInterstitialAd();

    public void ShowRewardedAd()
    {
        // Without a second-network adapter there is no placement id to report; the line is still written.
        World.Log.Info("id utha b paya kia? : " + (OrbixAdsHandler.In(World)?.Rewarded_ID ?? ""));
        if (MainAdNetwork.Of(World) is not { } sdk || !sdk.IsRewardedLoaded())
        {
            StatusText = "Show rewarded video not available popup";
            return;
        }
        VeskAdsManager.ShowRewardedAd(RewardedAdSuccessCalled);
    }

    public void RewardedAdSuccessCalled()
    {
        World.Log.Info("RewardedAdSuccessCalled");
        StatusText = "Implement your reward here OR call from here";
    }

    public void RewardedAdNotAvailable() => World.Log.Info("rewarded ad not available, show UI accordingly");

    // ---- test buttons ----

    public void TestingBannerButton() => ShowBanner(AdSize.Banner, AdPosition.Top);

    public void TestingBigBannerButton() => ShowBigBanner(AdSize.MediumRectangle, AdPosition.Top);

    public void ThoraAlagSeCallKAro() => VeskAdsManager.ShowRectBanner(AdSize.MediumRectangle, AdPosition.Top);
}
