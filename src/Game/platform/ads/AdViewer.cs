namespace RookPell.Platform.Ads;

/// <summary>Who closes a full-screen ad of a simulated network.</summary>
public enum AdViewer
{
    /// <summary>The person at the window: the ad stays until its close button is pressed.</summary>
    Player = 0,

    /// <summary>Closes the ad by itself the moment its countdown ends.</summary>
    WatchesToEnd = 1,

    /// <summary>Closes the ad <see cref="AdNetworkSettings.SkipAfter"/> seconds in, before its end.</summary>
    Skips = 2,
}
