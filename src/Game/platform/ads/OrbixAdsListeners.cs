/*
 * Carries OrbixAds' answers back to callers: load results come from its queued callbacks, a show's
 * start from inside Show itself.
 */
namespace RookPell.Platform.Ads;

/// <summary>
/// Initialize calls made while the network is starting or already started get no answer.
/// </summary>
public interface IOrbixAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(OrbixAdsInitializationError error, string message);
}

public interface IOrbixAdsLoadListener
{
    void OnOrbixAdsAdLoaded(string placementId);
    void OnOrbixAdsFailedToLoad(string placementId, OrbixAdsLoadError error, string message);
}

public interface IOrbixAdsShowListener
{
    /// <summary>
    /// Replaces the start callback; a null placement id arrives as an empty string.
    /// </summary>
    void OnOrbixAdsShowFailure(string placementId, OrbixAdsShowError error, string message);
    void OnOrbixAdsShowStart(string placementId);
    void OnOrbixAdsShowClick(string placementId);
    void OnOrbixAdsShowComplete(string placementId, OrbixAdsShowCompletionState showCompletionState);
}
