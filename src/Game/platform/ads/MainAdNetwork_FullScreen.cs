namespace RookPell.Platform.Ads;

public sealed partial class MainAdNetwork
{
    readonly int[] _failures = new int[3];

    public bool IsInterstitialLoaded() => Interstitial == AdSlotState.Loaded;
    public bool IsRewardedLoaded() => Rewarded == AdSlotState.Loaded;
    public bool IsAppOpenLoaded() => AppOpen == AdSlotState.Loaded;

    /// <summary>Shows the loaded interstitial; without one, nothing happens. A new one loads once it closes.</summary>
    public void ShowInterstitial()
    {
        if (Interstitial != AdSlotState.Loaded) return;
        if (!Put(FullScreenAdKind.Interstitial, "interstitial", _ => Closed(FullScreenAdKind.Interstitial))) return;
        Interstitial = AdSlotState.Showing;
    }

    /// <summary>Shows the loaded rewarded ad; <paramref name="onReward"/> runs only when it was watched to its end.
    /// With none loaded, or when it cannot show, the listener hears that no rewarded ad is available.</summary>
    public void ShowRewarded(Action? onReward)
    {
        if (Rewarded != AdSlotState.Loaded)
        {
            Listener?.RewardedAdNotAvailable();
            return;
        }
        bool shown = Put(FullScreenAdKind.Rewarded, "rewarded", watched =>
        {
            Closed(FullScreenAdKind.Rewarded);
            if (watched) onReward?.Invoke();
        });
        if (!shown)
        {
            Listener?.RewardedAdNotAvailable();
            return;
        }
        Rewarded = AdSlotState.Showing;
    }

    /// <summary>The window gained or lost focus (the host tells it every change). Regaining it shows an
    /// app-open ad in the next frame step, if their flag allows and one is loaded.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && !_hasFocus) _focusRegained = true;
        _hasFocus = hasFocus;
    }

    void TryShowAppOpen()
    {
        if (!AppOpenAdsAllowed || AppOpen != AdSlotState.Loaded || Overlay.IsShowing) return;
        Listener?.HideCurrentBanner();
        if (!Put(FullScreenAdKind.AppOpen, "app open", _ =>
            {
                Closed(FullScreenAdKind.AppOpen);
                Listener?.ShowPreviousCurrentBanner();
            }))
        {
            Listener?.ShowPreviousCurrentBanner();
            return;
        }
        AppOpen = AdSlotState.Showing;
    }

    bool Put(FullScreenAdKind kind, string placement, Action<bool> onClosed)
    {
        var ad = new FullScreenAd(NetworkName, placement, kind, HouseAds.Pick(Overlay.ShownCount), testMode: false,
            Settings.AdLength, Settings.Viewer, Settings.SkipAfter, onClosed, onClicked: null);
        return Overlay.TryShow(ad);
    }

    void Closed(FullScreenAdKind kind)
    {
        Set(kind, AdSlotState.Empty);
        Load(kind);
    }

    void Load(FullScreenAdKind kind)
    {
        if (State(kind) is AdSlotState.Loading or AdSlotState.Loaded) return;
        Set(kind, AdSlotState.Loading);
        _queue.After(Settings.LoadLatency, () =>
        {
            if (State(kind) != AdSlotState.Loading) return;
            if (Settings.FillRate > 0f && _random.NextDouble() < Settings.FillRate)
            {
                _failures[(int)kind] = 0;
                Set(kind, AdSlotState.Loaded);
                return;
            }
            Set(kind, AdSlotState.Empty);
            if (kind == FullScreenAdKind.Rewarded) Listener?.RewardedAdNotAvailable();
            // Back off while the network stays empty, so an empty network costs next to nothing.
            int failures = _failures[(int)kind]++;
            _queue.After(Math.Min(300.0, Settings.RetryAfter * Math.Pow(2, Math.Min(failures, 10))), () => Load(kind));
        });
    }

    AdSlotState State(FullScreenAdKind kind) => kind switch
    {
        FullScreenAdKind.Interstitial => Interstitial,
        FullScreenAdKind.Rewarded => Rewarded,
        _ => AppOpen,
    };

    void Set(FullScreenAdKind kind, AdSlotState state)
    {
        switch (kind)
        {
            case FullScreenAdKind.Interstitial: Interstitial = state; break;
            case FullScreenAdKind.Rewarded: Rewarded = state; break;
            default: AppOpen = state; break;
        }
    }
}
