using System.Globalization;
using Engine.Data;

namespace RookPell.Boot;

/// <summary>
/// How the window trades looks for speed: multisampling, the sun's shadows, vsync and the frame cap. Kept in the
/// preferences store under "Window.Multisampling" (0, 2 or 4), "Window.Shadows" (0 off, 1 low, 2 high),
/// "Window.VSync" (0 or 1) and "Window.FrameCap" (frames per second from <see cref="MinCap"/> to <see cref="MaxCap"/>, 0 for the
/// monitor's rate, -1 for none). The command line changes them for one run; a settings screen reads and
/// saves them here.
/// </summary>
public sealed record WindowQuality
{
    public const string MultisamplingKey = "Window.Multisampling";
    public const string VSyncKey = "Window.VSync";
    public const string FrameCapKey = "Window.FrameCap";
    public const string ShadowsKey = "Window.Shadows";

    /// <summary><see cref="FrameCap"/>: as many frames as the monitor shows.</summary>
    public const int MonitorRate = 0;
    /// <summary><see cref="FrameCap"/>: no cap at all.</summary>
    public const int NoCap = -1;
    public const int MinCap = 10, MaxCap = 1000;

    public Multisampling Multisampling { get; init; } = Multisampling.X4;

    /// <summary>The preferences or the command line name the multisampling. Otherwise a software renderer, which
    /// pays for every sample in the frame, draws without it (a graphics card keeps 4x).</summary>
    public bool MultisamplingChosen { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>The sun's shadow map: off (round shadows under figures only), low (a small map, casters near the view) or high.</summary>
    public ShadowDetail Shadows { get; init; } = ShadowDetail.High;

    /// <summary>Frames per second at most, or <see cref="MonitorRate"/>, or <see cref="NoCap"/>.</summary>
    public int FrameCap { get; init; } = MonitorRate;

    /// <summary>Vsync and the cap off, for measuring what a frame really costs.</summary>
    public WindowQuality Uncapped() => this with { VSync = false, FrameCap = NoCap };

    /// <summary>The values in <paramref name="prefs"/>; a missing key keeps the default, a bad value keeps it too
    /// and is logged with its key and the file.</summary>
    public static WindowQuality FromPreferences(Preferences prefs, Log? log = null)
    {
        var q = new WindowQuality();
        if (Read(prefs, MultisamplingKey, log, "0, 2 or 4") is { } samples)
        {
            if (Enum.IsDefined((Multisampling)samples)) q = q with { Multisampling = (Multisampling)samples, MultisamplingChosen = true };
            else Bad(prefs, MultisamplingKey, samples.ToString(CultureInfo.InvariantCulture), "0, 2 or 4", log);
        }
        if (Read(prefs, ShadowsKey, log, ShadowsExpected) is { } shadows)
        {
            if (Enum.IsDefined((ShadowDetail)shadows)) q = q with { Shadows = (ShadowDetail)shadows };
            else Bad(prefs, ShadowsKey, shadows.ToString(CultureInfo.InvariantCulture), ShadowsExpected, log);
        }
        if (Read(prefs, VSyncKey, log, "0 or 1") is { } vsync)
        {
            if (vsync is 0 or 1) q = q with { VSync = vsync == 1 };
            else Bad(prefs, VSyncKey, vsync.ToString(CultureInfo.InvariantCulture), "0 or 1", log);
        }
        if (Read(prefs, FrameCapKey, log, CapExpected) is { } cap)
        {
            if (IsValidCap(cap)) q = q with { FrameCap = cap };
            else Bad(prefs, FrameCapKey, cap.ToString(CultureInfo.InvariantCulture), CapExpected, log);
        }
        return q;
    }

    /// <summary>Writes every value to <paramref name="prefs"/>.</summary>
    public void Save(Preferences prefs)
    {
        prefs.SetInt(MultisamplingKey, (int)Multisampling);
        prefs.SetInt(ShadowsKey, (int)Shadows);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        prefs.SetInt(FrameCapKey, FrameCap);
    }

    public static bool IsValidCap(int cap) => cap is MonitorRate or NoCap || cap is >= MinCap and <= MaxCap;

    /// <summary>"off", "2x" or "4x" (also "0", "2", "4").</summary>
    public static bool TryParseMultisampling(string text, out Multisampling value)
    {
        value = text.ToLowerInvariant() switch
        {
            "off" or "0" => Multisampling.Off,
            "2x" or "2" => Multisampling.X2,
            "4x" or "4" => Multisampling.X4,
            _ => (Multisampling)(-1),
        };
        return Enum.IsDefined(value);
    }

    /// <summary>"off", "low" or "high" (also "0", "1", "2").</summary>
    public static bool TryParseShadows(string text, out ShadowDetail value)
    {
        value = text.ToLowerInvariant() switch
        {
            "off" or "0" => ShadowDetail.Off,
            "low" or "1" => ShadowDetail.Low,
            "high" or "2" => ShadowDetail.High,
            _ => (ShadowDetail)(-1),
        };
        return Enum.IsDefined(value);
    }

    /// <summary>A number of frames per second, "monitor" or "off".</summary>
    public static bool TryParseFrameCap(string text, out int cap)
    {
        cap = text.ToLowerInvariant() switch
        {
            "monitor" => MonitorRate,
            "off" or "none" => NoCap,
            _ => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= MinCap and <= MaxCap ? n : int.MinValue,
        };
        return cap != int.MinValue;
    }

    const string ShadowsExpected = "0 (off), 1 (low) or 2 (high)";
    const string CapExpected = "a number of frames per second from 10 to 1000, 0 for the monitor's rate or -1 for none";

    static int? Read(Preferences prefs, string key, Log? log, string expected)
    {
        if (!prefs.HasKey(key)) return null;
        const int notInt = int.MinValue;
        int v = prefs.GetInt(key, notInt);
        if (v != notInt) return v;
        // A hand-edited file may say 4.0 for 4.
        float f = prefs.GetFloat(key, float.NaN);
        if (f == MathF.Round(f) && Math.Abs(f) < 1e6f) return (int)f;
        var shown = prefs.GetString(key, "") is { Length: > 0 } text ? $"\"{text}\"" : prefs.GetFloat(key).ToString(CultureInfo.InvariantCulture);
        Bad(prefs, key, shown, expected, log);
        return null;
    }

    static void Bad(Preferences prefs, string key, string value, string expected, Log? log) =>
        log?.Warning($"{prefs.FilePath ?? "preferences"}: key \"{key}\": {value} is not {expected}; keeping the default");
}
