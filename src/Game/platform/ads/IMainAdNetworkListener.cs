namespace RookPell.Platform.Ads;

/// <summary>The game's hooks that the main network calls on its own initiative.</summary>
public interface IMainAdNetworkListener
{
    /// <summary>Before an app-open ad appears.</summary>
    void HideCurrentBanner();

    /// <summary>After an app-open ad has closed.</summary>
    void ShowPreviousCurrentBanner();

    /// <summary>A rewarded ad was asked for and none is loaded, or one failed to load or to show.</summary>
    void RewardedAdNotAvailable();
}
