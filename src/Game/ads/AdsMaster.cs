using RookPell.Platform.Ads;

namespace RookPell.Ads;

/// <summary>
/// The game's front door to ads: menus and the HUD call its four operations through <see cref="Instance"/>.
/// Each does nothing while there is no <see cref="AdsWrapper"/>. The first one created becomes the instance
/// and lives for the whole run; a later copy stays but is never used.
/// </summary>
public sealed class AdsMaster : Component
{
    // Per thread: the game runs one world on its main thread, while tests run worlds side by side.
    [ThreadStatic] static AdsMaster? t_instance;

    /// <summary>The single live front door.</summary>
    public static AdsMaster? Instance => t_instance.Alive();

    protected override void OnCreated()
    {
        if (Instance is { } existing && ReferenceEquals(existing.Object.World, Object.World)) return;
        t_instance = this;
        World.KeepAcrossLoads(Object);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(t_instance, this)) t_instance = null;
    }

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
