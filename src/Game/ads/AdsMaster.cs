using RookPell.Platform.Ads;

namespace RookPell.Ads;

/// <summary>
/// The game's front door to ads: menus and the HUD call its four operations through <see cref="Instance"/>.
/// Each does nothing while there is no <see cref="AdsWrapper"/>. The first one created becomes the instance
/// and lives for the whole run; a later copy stays but is never used.
/// </summary>
public sealed class AdsMaster : Component
{
    /// <summary>The single live front door of this thread's world.</summary>
    public static AdsMaster? Instance => RunObjects.Current<AdsMaster>();

    /// <summary>The front door of a world, if it has one.</summary>
    public static AdsMaster? In(World world) => RunObjects.Of(world).Get<AdsMaster>();

    protected override void OnCreated() => RunObjects.Of(World).Claim(this);

    AdsWrapper? Wrapper => AdsWrapper.In(World);

    /// <summary>The small banner at the top, through the big-banner channel.</summary>
    public void ShowBanner() => Wrapper?.ShowBigBanner(AdSize.Banner, AdPosition.Top);

    /// <summary>The medium rectangle at the top left.</summary>
    public void ShowBigBanner() => Wrapper?.ShowBigBanner(AdSize.MediumRectangle, AdPosition.TopLeft);

    public void ShowInterstitia() => Wrapper?.ShowInterstitial();

    public void HideAllBanner()
    {
        if (Wrapper is not { } w) return;
        w.HideBanner();
        w.HideBigBanner();
    }
}
