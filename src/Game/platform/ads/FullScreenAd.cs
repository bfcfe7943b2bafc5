using System.Globalization;

namespace RookPell.Platform.Ads;

/// <summary>
/// A full-screen ad on the overlay: which network and placement, its content, and its countdown on
/// real time. It counts as watched once the countdown has run out; closing it earlier is a skip.
/// </summary>
public sealed class FullScreenAd
{
    internal FullScreenAd(string network, string placement, FullScreenAdKind kind, HouseAd content, bool testMode,
        float length, AdViewer viewer, float skipAfter, Action<bool> onClosed, Action? onClicked)
    {
        Network = network;
        Placement = placement;
        Kind = kind;
        Content = content;
        TestMode = testMode;
        Length = length;
        Viewer = viewer;
        SkipAfter = skipAfter;
        OnClosed = onClosed;
        OnClicked = onClicked;
    }

    public string Network { get; }
    public string Placement { get; }
    public FullScreenAdKind Kind { get; }
    public HouseAd Content { get; }
    public bool TestMode { get; }

    /// <summary>Seconds the ad runs.</summary>
    public float Length { get; }

    public AdViewer Viewer { get; }
    public float SkipAfter { get; }

    /// <summary>Seconds of real time since it appeared.</summary>
    public float Elapsed { get; internal set; }

    internal double StartedAt;
    internal readonly Action<bool> OnClosed;
    internal readonly Action? OnClicked;

    public bool WatchedToEnd => Elapsed >= Length;

    /// <summary>Whole seconds left, rounded up; 0 once watched.</summary>
    public int SecondsLeft => WatchedToEnd ? 0 : Math.Max(1, (int)MathF.Ceiling(Length - Elapsed - 1e-4f));

    /// <summary>The countdown line the overlay shows.</summary>
    public string CountdownText
    {
        get
        {
            string n = SecondsLeft.ToString(CultureInfo.InvariantCulture);
            if (Kind == FullScreenAdKind.Rewarded) return WatchedToEnd ? "Reward earned" : "Reward in " + n;
            return WatchedToEnd ? "Ad over" : "Ad ends in " + n;
        }
    }

    /// <summary>The close button's label: closing a running ad skips it.</summary>
    public string CloseLabel => WatchedToEnd ? "Close" : "Skip";

    public override string ToString() => $"{Network} {Kind} \"{Placement}\" {Elapsed:0.00}/{Length:0.00}s";
}
