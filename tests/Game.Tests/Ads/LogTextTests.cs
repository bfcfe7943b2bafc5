/*
 * Pins the exact log text of the static adapter VeskAdsManager, one line for each request, and
 * checks that starting it logs nothing. The calls are made directly, with no wrapper in the world,
 * so no other component adds lines.
 */
using RookPell.Ads;
using RookPell.Platform.Ads;

namespace Game.Tests.Ads;

public class LogTextTests
{
    /// <summary>
    /// Method and message don't always match by name: ShowRectBanner logs ShowLargeBanner, for
    /// example.
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        { "ShowBannerAd", "ShowBanner Called" },
        { "HideBannerAd", "HideBanner Called" },
        { "ShowRectBanner", "ShowLargeBanner Called" },
        { "HideLargeBanner", "HideLargeBanner Called" },
        { "ShowInterstitialAd", "InterstitialAd Called" },
        { "ShowRewardedAd", "RewardedAd Called" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Every_adapter_request_logs_one_prefixed_line(string call, string message)
    {
        // An empty network keeps ads from showing and adding lines of their own.
        var f = new AdsFixture(main: AdNetworkSettings.Empty(), withWrapper: false);
        var lines = f.LinesFromNow();
        switch (call)
        {
            case "ShowBannerAd": VeskAdsManager.ShowBannerAd(AdSize.Banner, AdPosition.Top); break;
            case "HideBannerAd": VeskAdsManager.HideBannerAd(); break;
            case "ShowRectBanner": VeskAdsManager.ShowRectBanner(AdSize.MediumRectangle, AdPosition.TopLeft); break;
            case "HideLargeBanner": VeskAdsManager.HideLargeBanner(); break;
            case "ShowInterstitialAd": VeskAdsManager.ShowInterstitialAd(); break;
            case "ShowRewardedAd": VeskAdsManager.ShowRewardedAd(null); break;
        }
        // The prefix is written out here instead of taken from AdsFixture.V, so a change to that
        // constant can't hide a change in the text.
        Assert.Equal(new[] { "Vesk Plugin:: VeskAdsManager:: " + message }, lines());
    }

    [Fact]
    public void Initialising_logs_nothing_of_its_own_and_stores_the_consent()
    {
        var f = new AdsFixture(withWrapper: false);
        // Both arguments matter: the consent must reach the static field and the network, and a
        // null second argument must be accepted.
        VeskAdsManager.InitializeAds(true, null);
        f.Step();
        Assert.Empty(f.Lines);
        Assert.True(VeskAdsManager.m_consent);
        Assert.True(f.Main.IsInitialized);
        Assert.True(f.Main.Consent);
    }
}
