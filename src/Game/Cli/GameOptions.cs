/*
 * Turns the argument array into typed options or one error message, stopping at the first mistake.
 * Parse walks the arguments once: the Known table gives each option's Kind, the Kind decides
 * whether a value is taken and how it is checked, and the name then picks the property to fill.
 * Rules that span several options are checked after the walk, so the order of options on the
 * command line does not matter. Multisampling, shadow and frame-cap words are read by
 * WindowQuality, and Expected supplies the wording for missing and bad values alike. Nothing here
 * opens a file or checks that a path exists.
 */
using System.Globalization;
using RookPell.Boot;

namespace RookPell.Cli;

/// <summary>The game's command line, parsed. <see cref="Parse"/> gives these or a one-line error.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// HelpText repeats these exit codes as plain text, so a changed number has to be changed there
    /// too.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitSceneFailed = 1;
    public const int ExitBadCommandLine = 2;

    /// <summary>No window and no sound card (--audio-out still mixes the sound); frames advance at a fixed 1/60 s as fast as the machine allows.</summary>
    public bool Headless { get; private set; }
    /// <summary>The scene to start in, as given: a name, a build index or a scene file path.</summary>
    public string? Scene { get; private set; }
    /// <summary>Stop after this many seconds of unscaled game time.</summary>
    public double? Seconds { get; private set; }
    public string? InputFile { get; private set; }
    public string? TraceFile { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means no seed was given, which keeps --seed 0 distinct from leaving the option out.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>Every N frames the trace records the state hash; 0 for never.</summary>
    public int HashEvery { get; private set; }
    /// <summary>Check scene files instead of playing.</summary>
    public bool Validate { get; private set; }
    /// <summary>The one scene or prefab to check; null with <see cref="Validate"/> means every scene and prefab.</summary>
    public string? ValidatePath { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>
    /// After a successful parse, Width and Height are either both set or both null; Parse refuses
    /// one without the other.
    /// </summary>
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    /// <summary>
    /// When this is true the other properties are at their defaults, since Parse returns before
    /// reading any of them.
    /// </summary>
    public bool Help { get; private set; }
    /// <summary>Write one line per frame to this file: where each frame's time went.</summary>
    public string? FrameTimesFile { get; private set; }
    /// <summary>Write the game's sound, mixed, to this WAV file (there may be no sound card to hear it).</summary>
    public string? AudioOutFile { get; private set; }
    /// <summary>Show the frame-time overlay (F3) from the start.</summary>
    public bool Stats { get; private set; }
    /// <summary>Vsync and the frame cap off, for measuring.</summary>
    public bool Uncapped { get; private set; }
    /// <summary>These override the preferences' window quality for this run; null keeps them.</summary>
    public Multisampling? Multisampling { get; private set; }
    /// <summary>
    /// Null and Off differ: null leaves the preference in force, Off turns the shadow map off for
    /// this run.
    /// </summary>
    public ShadowDetail? Shadows { get; private set; }
    public bool? VSync { get; private set; }
    /// <summary>
    /// Holds WindowQuality's encoding: 10 to 1000 frames per second, 0 for the monitor's rate, -1
    /// for no cap.
    /// </summary>
    public int? FrameCap { get; private set; }

    /// <summary>Either the options or the error; never both.</summary>
    public readonly record struct Result(GameOptions? Options, string? Error)
    {
        /// <summary>
        /// Rests on Options alone, so a default Result, with both members null, counts as failed.
        /// </summary>
        public bool Ok => Options is not null;
    }

    /// <summary>
    /// Written by hand, apart from Known and Expected; a new option or a changed range must be
    /// entered here as well.
    /// </summary>
    public static string HelpText { get; } = """
        Usage: RookPell [options]

        Options:
          --headless             run without a window or sound card; frames advance at 1/60 s as fast as possible
          --scene NAME|INDEX|PATH  start in this scene (a name, a build index, or a scene file) instead of the splash
          --seconds S            stop after S seconds of game time (unscaled); S > 0
          --input FILE           play scripted input from FILE (lines of "TIME VERB ARGS")
          --trace FILE           write a trace of the run to FILE, one JSON object per line
          --data-dir DIR         keep preferences, the log and screenshots in DIR instead of the user's data directory
          --seed N               seed the game's random numbers with the integer N
          --hash-every N         every N frames, write a hash of the scene's state to the trace; N > 0
          --validate [PATH]      check the scene or prefab at PATH (every scene and prefab without PATH), then exit
          --screenshot FILE      save a picture of the last frame to FILE on exit
          --fullscreen           start in full screen
          --width W              window width in pixels (give --height too)
          --height H             window height in pixels (give --width too)
          --frame-times FILE     write each frame's times to FILE (ms: update, draw, present, total; bytes allocated)
          --audio-out FILE       mix the game's sound into the WAV file FILE (44.1 kHz mono), window or headless
          --stats                show the frame-time overlay (F3) from the start
          --uncapped             vsync and the frame cap off, to measure what frames cost
          --msaa off|2x|4x       multisampling for this run (the preference "Window.Multisampling" otherwise)
          --shadows off|low|high  the sun's shadow map for this run (the preference "Window.Shadows" otherwise)
          --vsync on|off         wait for the monitor's refresh (the preference "Window.VSync" otherwise)
          --frame-cap N|monitor|off  frames per second at most (the preference "Window.FrameCap" otherwise)
          -h, --help             show this help and exit

        Values may follow the option or be joined to it: --seed 7 or --seed=7.

        Exit codes:
          0  ok
          1  a scene failed to load or validate
          2  bad command line
        """;

    /// <summary>
    /// The form of an option's value. Flag takes none, OptionalText may go without, and the rest
    /// must have a non-empty one. Choice values are checked per option name.
    /// </summary>
    enum Kind { Flag, Text, PositiveNumber, Int, PositiveInt, OptionalText, Choice }

    /// <summary>
    /// Names match by exact case, so --Headless is unknown. An entry here only gets an option
    /// recognised and its value checked by kind; a case in Parse must also store the result.
    /// </summary>
    static readonly Dictionary<string, Kind> Known = new(StringComparer.Ordinal)
    {
        ["--headless"] = Kind.Flag,
        ["--scene"] = Kind.Text,
        ["--seconds"] = Kind.PositiveNumber,
        ["--input"] = Kind.Text,
        ["--trace"] = Kind.Text,
        ["--data-dir"] = Kind.Text,
        ["--seed"] = Kind.Int,
        ["--hash-every"] = Kind.PositiveInt,
        ["--validate"] = Kind.OptionalText,
        ["--screenshot"] = Kind.Text,
        ["--fullscreen"] = Kind.Flag,
        ["--width"] = Kind.PositiveInt,
        ["--height"] = Kind.PositiveInt,
        ["--help"] = Kind.Flag,
        ["--frame-times"] = Kind.Text,
        ["--audio-out"] = Kind.Text,
        ["--uncapped"] = Kind.Flag,
        ["--stats"] = Kind.Flag,
        ["--msaa"] = Kind.Choice,
        ["--shadows"] = Kind.Choice,
        ["--vsync"] = Kind.Choice,
        ["--frame-cap"] = Kind.Choice,
    };

    /// <summary>Parses the command line. Asking for help wins over every other option and error.</summary>
    public static Result Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Looks at every argument before any is interpreted, so even "--scene -h" asks for help
        // instead of naming a scene "-h".
        if (args.Any(a => a is "-h" or "--help")) return new Result(new GameOptions { Help = true }, null);

        var o = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // A bare "--" is refused as an unknown option, as is any single-dash form such as
            // "-x"; a word without a dash is reported as a stray argument.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}' (options start with --)");

            string name = arg;
            string? value = null;
            // Only the first '=' splits, so "--input=a=b" gives the value "a=b". "--seed=" gives
            // an empty value, not null, which keeps the code below from taking the next argument
            // in its place.
            int eq = arg.IndexOf('=');
            if (eq >= 0) { name = arg[..eq]; value = arg[(eq + 1)..]; }

            if (!Known.TryGetValue(name, out var kind)) return Fail($"unknown option '{name}'");
            // Joined and separate forms share one name here, so "--seed 7 --seed=7" is refused
            // even though the values agree.
            if (!seen.Add(name)) return Fail($"{name} is given twice");

            if (kind == Kind.Flag)
            {
                // "--help=x" ends up here, because the early help check matches only the bare
                // word. A flag also leaves the next argument alone: in "--headless 5" the 5 is
                // refused on the next turn as a stray argument.
                if (value is not null) return Fail($"{name} takes no value (got '{value}')");
                switch (name)
                {
                    case "--headless": o.Headless = true; break;
                    case "--fullscreen": o.Fullscreen = true; break;
                    case "--uncapped": o.Uncapped = true; break;
                    case "--stats": o.Stats = true; break;
                }
                continue;
            }

            // Moves i past the value so the loop does not read it again as an option. A value that
            // itself starts with "--" has to be joined with '='.
            if (value is null && i + 1 < args.Length && !LooksLikeOption(args[i + 1])) value = args[++i];

            // Handled before the empty-value check because a null value is legal here and means
            // check everything. The properties are set without looking at the name, as --validate
            // is the one option of this kind.
            if (kind == Kind.OptionalText)
            {
                if (value is not null && value.Length == 0) return Fail($"{name}= needs a path after the '=' (or leave out '=' to check everything)");
                o.Validate = true;
                o.ValidatePath = value;
                continue;
            }

            if (value is null || value.Length == 0) return Fail($"{name} needs a value ({Expected(kind, name)})");

            switch (kind)
            {
                case Kind.PositiveNumber:
                    // Exponents are accepted, so 1e3 is 1000 seconds, and the decimal mark is a
                    // point whatever the system's language. NaN would pass the d <= 0 test, hence
                    // the separate check for a finite number.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d) || d <= 0)
                        return Fail($"{name}: '{value}' is not {Expected(kind, name)}");
                    o.Seconds = d;
                    break;
                case Kind.Int:
                    // Accepts a leading sign, so -5 is a valid seed; spaces, fractions and numbers
                    // beyond the int range are refused.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        return Fail($"{name}: '{value}' is not {Expected(kind, name)}");
                    o.Seed = n;
                    break;
                case Kind.Choice:
                    switch (name)
                    {
                        case "--msaa":
                            if (!WindowQuality.TryParseMultisampling(value, out var samples)) return Fail($"{name}: '{value}' is not {Expected(kind, name)}");
                            o.Multisampling = samples;
                            break;
                        case "--shadows":
                            if (!WindowQuality.TryParseShadows(value, out var shadows)) return Fail($"{name}: '{value}' is not {Expected(kind, name)}");
                            o.Shadows = shadows;
                            break;
                        case "--vsync":
                            // Compared by exact case, unlike the WindowQuality words, which are
                            // lower-cased first: "4X" is accepted for --msaa, "ON" is refused
                            // here.
                            if (value is not ("on" or "off")) return Fail($"{name}: '{value}' is not {Expected(kind, name)}");
                            o.VSync = value == "on";
                            break;
                        case "--frame-cap":
                            // Takes the words, not their stored codes: "monitor" gives 0 and "off"
                            // or "none" gives -1, while a typed 0 or -1 is refused.
                            if (!WindowQuality.TryParseFrameCap(value, out var cap)) return Fail($"{name}: '{value}' is not {Expected(kind, name)}");
                            o.FrameCap = cap;
                            break;
                    }
                    break;
                case Kind.PositiveInt:
                    // Digits only, so "+5" and "-5" fail to parse, and 0 is caught by the second
                    // test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p <= 0)
                        return Fail($"{name}: '{value}' is not {Expected(kind, name)}");
                    switch (name)
                    {
                        case "--hash-every": o.HashEvery = p; break;
                        case "--width": o.Width = p; break;
                        case "--height": o.Height = p; break;
                    }
                    break;
                // Only Text reaches this branch, since Flag and OptionalText have already
                // continued the loop. A new text option needs a case here, or its value would be
                // read and dropped.
                default:
                    switch (name)
                    {
                        case "--scene": o.Scene = value; break;
                        case "--input": o.InputFile = value; break;
                        case "--trace": o.TraceFile = value; break;
                        case "--data-dir": o.DataDir = value; break;
                        case "--screenshot": o.Screenshot = value; break;
                        case "--frame-times": o.FrameTimesFile = value; break;
                        case "--audio-out": o.AudioOutFile = value; break;
                    }
                    break;
            }
        }

        if (o.Width.HasValue != o.Height.HasValue)
            return Fail(o.Width.HasValue ? "--width needs --height as well" : "--height needs --width as well");
        // Only contradictions are refused: --uncapped with --vsync off or --frame-cap off passes,
        // while --frame-cap monitor fails because 0 is not NoCap.
        if (o.Uncapped && (o.VSync == true || o.FrameCap is { } c && c != WindowQuality.NoCap))
            return Fail("--uncapped turns vsync and the frame cap off; leave out --vsync on and --frame-cap");
        // Zero can only mean the option was not given, because the parser refuses --hash-every 0.
        if (o.HashEvery > 0 && o.TraceFile is null)
            return Fail("--hash-every needs --trace FILE (the hashes are written to the trace)");
        return new Result(o, null);
    }

    /// <summary>The same as <see cref="Parse"/>, as a try-pattern.</summary>
    public static bool TryParse(string[] args, out GameOptions options, out string error)
    {
        // Neither out value is null. After a failure the options are plain defaults, not the part
        // that parsed, so the return value must be checked first.
        var r = Parse(args);
        options = r.Options ?? new GameOptions();
        error = r.Error ?? "";
        return r.Ok;
    }

    // A value never starts with "--"; "-5" is a value (a seed), "-h" asks for help.
    static bool LooksLikeOption(string s) => s.StartsWith("--", StringComparison.Ordinal) || s == "-h";

    /// <summary>
    /// The fallback arms carry meaning: an unlisted Choice gets the frame-cap wording and an
    /// unlisted Text option gets "a file", so a new option of either kind may need its own arm.
    /// </summary>
    static string Expected(Kind kind, string name) => kind switch
    {
        Kind.PositiveNumber => "a number of seconds above 0, e.g. 5 or 2.5",
        Kind.Int => "a whole number, e.g. 42",
        Kind.PositiveInt => name == "--hash-every" ? "a whole number of frames above 0, e.g. 60" : "a whole number of pixels above 0, e.g. 1280",
        Kind.Choice => name switch
        {
            "--msaa" => "off, 2x or 4x",
            "--shadows" => "off, low or high",
            "--vsync" => "on or off",
            _ => $"a number of frames per second from {WindowQuality.MinCap} to {WindowQuality.MaxCap}, monitor or off",
        },
        _ => name switch
        {
            "--scene" => "a scene name, build index or file",
            "--data-dir" => "a directory",
            _ => "a file",
        },
    };

    /// <summary>
    /// The partly filled options are left behind, so a caller never sees settings from a command
    /// line that was refused.
    /// </summary>
    static Result Fail(string message) => new(null, message);
}
