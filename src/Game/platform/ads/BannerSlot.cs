namespace RookPell.Platform.Ads;

/// <summary>One banner channel of the main network: whether it was asked for, its size, position and content.</summary>
public sealed class BannerSlot
{
    readonly MainAdNetwork _network;

    internal BannerSlot(MainAdNetwork network, string label)
    {
        _network = network;
        Label = label;
    }

    /// <summary>"Banner" or "Large banner", written on the placeholder.</summary>
    public string Label { get; }

    /// <summary>Shown by the game and not hidden since.</summary>
    public bool Requested { get; internal set; }

    public AdSize Size { get; internal set; } = AdSize.Banner;
    public AdPosition Position { get; internal set; } = AdPosition.Top;
    public HouseAd Content { get; internal set; } = HouseAds.Pick(0);

    /// <summary>How many times it was shown.</summary>
    public int ShowCount { get; internal set; }

    /// <summary>On screen: asked for, and the network is initialised (a banner asked for earlier appears then).</summary>
    public bool IsVisible => Requested && _network.IsInitialized;

    public ScreenRect RectOn(float screenWidth, float screenHeight) => BannerLayout.Place(Size, Position, screenWidth, screenHeight);
}
