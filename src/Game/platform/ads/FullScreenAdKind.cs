/*
 * Kinds of full-screen ad, whose values 0 to 2 index MainAdNetwork's three-entry _failures array.
 */
namespace RookPell.Platform.Ads;

public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}
