namespace RookPell.Boot;

/// <summary>How one run of the game is set up: host, first scene, limits, files.</summary>
public sealed record BootSettings
{
    public bool Headless { get; init; }
    /// <summary>A build-list name, a build index, or the path of a scene file; null for the splash.</summary>
    public string? Scene { get; init; }
    /// <summary>Stop after this many seconds of unscaled game time; null to run until quit.</summary>
    public double? Seconds { get; init; }
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }
    public string? DataDir { get; init; }
    public int Seed { get; init; }
    public int HashEvery { get; init; }
    public string? ScreenshotFile { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The command line set the window's size or full screen; otherwise the window opens as it was last time.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Write one line per frame here (see <see cref="Engine.Data.FrameTimesWriter"/>).</summary>
    public string? FrameTimesFile { get; init; }
    /// <summary>Mix the sound into this WAV file as the run plays (see <see cref="Engine.Audio.SoftwareMixer"/>).</summary>
    public string? AudioOutFile { get; init; }
    /// <summary>Show the frame-time overlay (F3) from the start.</summary>
    public bool ShowStats { get; init; }
    /// <summary>Vsync and the frame cap off, whatever the preferences say.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Window quality for this run instead of the preferences'; null keeps the preference.</summary>
    public Multisampling? Multisampling { get; init; }
    public ShadowDetail? Shadows { get; init; }
    public bool? VSync { get; init; }
    public int? FrameCap { get; init; }

    /// <summary>The preferences' window quality with this run's changes.</summary>
    public WindowQuality Quality(WindowQuality fromPreferences)
    {
        var q = fromPreferences with
        {
            Multisampling = Multisampling ?? fromPreferences.Multisampling,
            MultisamplingChosen = Multisampling is not null || fromPreferences.MultisamplingChosen,
            Shadows = Shadows ?? fromPreferences.Shadows,
            VSync = VSync ?? fromPreferences.VSync,
            FrameCap = FrameCap ?? fromPreferences.FrameCap,
        };
        return Uncapped ? q.Uncapped() : q;
    }
}
