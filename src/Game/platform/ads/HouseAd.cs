namespace RookPell.Platform.Ads;

/// <summary>An RGBA colour of a house ad, 0 to 255 per channel.</summary>
public readonly record struct AdColor(byte R, byte G, byte B, byte A = 255);

/// <summary>One of the game's own ads: what the simulated networks show.</summary>
public sealed record HouseAd(string Title, string Tagline, string CallToAction, AdColor Background, AdColor Accent);

/// <summary>The game's own ads, shown in turn.</summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAd> All = new[]
    {
        new HouseAd("Rook & Pell", "Two brothers. One way out.", "Play now", new AdColor(28, 32, 48), new AdColor(232, 176, 64)),
        new HouseAd("Rook & Pell", "Pick the lock before the guard turns.", "Break out", new AdColor(40, 24, 24), new AdColor(220, 80, 64)),
        new HouseAd("Rook & Pell", "Fuel low. Wanted level high. Drive.", "Take the wheel", new AdColor(20, 40, 36), new AdColor(96, 200, 160)),
        new HouseAd("Rook & Pell", "Sneak, shackle, and never be seen.", "Go quiet", new AdColor(24, 24, 40), new AdColor(140, 140, 240)),
    };

    /// <summary>The ad for the n-th showing; any n, negative ones included, picks one.</summary>
    public static HouseAd Pick(int n) => All[((n % All.Count) + All.Count) % All.Count];
}
