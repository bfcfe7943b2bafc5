using System.Globalization;
using Engine.Data;

namespace RookPell.Platform.Ads;

/// <summary>
/// How a simulated ad network behaves: how often it has an ad, how long a load takes, how long an ad
/// runs and who closes it. Tests set these directly; a player can set them in the preferences store
/// (<see cref="FromPreferences"/>), for example a fill rate of 0 for no ads at all.
/// </summary>
public sealed class AdNetworkSettings
{
    float _fillRate = 1f;
    float _loadLatency = 0.5f;
    float _adLength = 5f;
    float _skipAfter = 1f;
    float _retryAfter = 10f;
    float _loadTimeout = 10f;

    /// <summary>The chance, 0 to 1, that a load finds an ad. 0: the network never has one.</summary>
    public float FillRate { get => _fillRate; set => _fillRate = Clamp(value, 0f, 1f, 1f); }

    /// <summary>Seconds of real time an initialisation or a load takes.</summary>
    public float LoadLatency { get => _loadLatency; set => _loadLatency = Clamp(value, 0f, 3600f, 0.5f); }

    /// <summary>Seconds of real time a full-screen ad runs before it counts as watched.</summary>
    public float AdLength { get => _adLength; set => _adLength = Clamp(value, 0f, 600f, 5f); }

    /// <summary>Who closes full-screen ads.</summary>
    public AdViewer Viewer { get; set; } = AdViewer.Player;

    /// <summary>With <see cref="AdViewer.Skips"/>: seconds into the ad at which it is closed.</summary>
    public float SkipAfter { get => _skipAfter; set => _skipAfter = Clamp(value, 0f, 600f, 1f); }

    /// <summary>Seconds of real time before the main network tries again after a load found nothing.</summary>
    public float RetryAfter { get => _retryAfter; set => _retryAfter = Clamp(value, 0.1f, 3600f, 10f); }

    /// <summary>A load slower than this fails with a timeout once this many seconds have passed.</summary>
    public float LoadTimeout { get => _loadTimeout; set => _loadTimeout = Clamp(value, 0.1f, 3600f, 10f); }

    /// <summary>Initialisation fails with an internal error (to try the failure path).</summary>
    public bool InitFails { get; set; }

    /// <summary>Seed of the network's own random stream, kept apart from the game's.</summary>
    public int Seed { get; set; } = 1;

    public AdNetworkSettings Clone() => (AdNetworkSettings)MemberwiseClone();

    /// <summary>A network that always has an ad at once, and whose ads close themselves when they end.</summary>
    public static AdNetworkSettings AlwaysFull() => new() { FillRate = 1f, LoadLatency = 0f, Viewer = AdViewer.WatchesToEnd };

    /// <summary>A network that never has an ad.</summary>
    public static AdNetworkSettings Empty() => new() { FillRate = 0f };

    /// <summary>
    /// Settings read from the preferences store under "<paramref name="network"/>.FillRate",
    /// ".LoadLatency", ".AdLength", ".Viewer" (0 player, 1 watches to end, 2 skips), ".SkipAfter",
    /// ".RetryAfter", ".LoadTimeout". A missing key keeps the default; a bad value keeps it too and is logged
    /// with its key.
    /// </summary>
    public static AdNetworkSettings FromPreferences(Preferences prefs, string network, Log? log = null, AdNetworkSettings? defaults = null)
    {
        var s = defaults?.Clone() ?? new AdNetworkSettings();
        s.FillRate = Read(prefs, network + ".FillRate", s.FillRate, 0f, 1f, log);
        s.LoadLatency = Read(prefs, network + ".LoadLatency", s.LoadLatency, 0f, 3600f, log);
        s.AdLength = Read(prefs, network + ".AdLength", s.AdLength, 0f, 600f, log);
        s.SkipAfter = Read(prefs, network + ".SkipAfter", s.SkipAfter, 0f, 600f, log);
        s.RetryAfter = Read(prefs, network + ".RetryAfter", s.RetryAfter, 0.1f, 3600f, log);
        s.LoadTimeout = Read(prefs, network + ".LoadTimeout", s.LoadTimeout, 0.1f, 3600f, log);
        float viewer = Read(prefs, network + ".Viewer", (int)s.Viewer, 0f, 2f, log);
        if (viewer != MathF.Floor(viewer))
            log?.Warning($"preferences key \"{network}.Viewer\": {viewer} is not 0, 1 or 2; keeping {(int)s.Viewer}");
        else
            s.Viewer = (AdViewer)(int)viewer;
        return s;
    }

    static float Read(Preferences prefs, string key, float fallback, float min, float max, Log? log)
    {
        if (!prefs.HasKey(key)) return fallback;
        const string notText = "\u0000";
        var text = prefs.GetString(key, notText);
        float v;
        if (text == notText) v = prefs.GetFloat(key, float.NaN); // stored as a number
        else if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v)) v = float.NaN;
        if (float.IsNaN(v))
        {
            log?.Warning($"preferences key \"{key}\": \"{text}\" is not a number; keeping {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        if (v < min || v > max)
        {
            log?.Warning($"preferences key \"{key}\": {v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; keeping {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        return v;
    }

    static float Clamp(float v, float min, float max, float ifNaN) => float.IsNaN(v) ? ifNaN : Math.Clamp(v, min, max);
}
