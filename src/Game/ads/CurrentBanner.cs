namespace RookPell.Ads;

/// <summary>The banner on screen, by the channel that showed it.</summary>
public enum CurrentBanner
{
    Nothing = 0,
    Smart = 1,
    Big = 2,
}
