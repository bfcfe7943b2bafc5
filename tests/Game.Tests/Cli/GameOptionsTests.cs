/*
 * Pins down the command-line parser: which lines it accepts, the values they give, and the exact
 * message for each bad line. Valid lines go through Ok, which splits the text, parses it and
 * returns the options, while the error table calls Parse itself and compares the whole message.
 * Parsing yields either options or an error, never both, and these tests hold it to that. The
 * error and help texts are compared literally, so rewording one in the parser means changing it
 * here too.
 */
using RookPell.Boot;
using RookPell.Cli;

namespace Game.Tests.Cli;

public sealed class GameOptionsTests
{
    /// <summary>
    /// For lines that must parse. The parser's own error is passed as the assertion message, so a
    /// failing test says why the line was refused.
    /// </summary>
    static GameOptions Ok(string line)
    {
        var r = GameOptions.Parse(Split(line));
        Assert.True(r.Ok, r.Error);
        Assert.Null(r.Error);
        return r.Options!;
    }

    /// <summary>
    /// Splits on spaces and knows no quotes, so a value containing a space cannot be written this
    /// way. An empty line gives an empty array, the same as starting the game without arguments.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void No_options_plays_the_game_from_the_splash()
    {
        var o = Ok("");
        Assert.False(o.Headless);
        // Null means the option was not given, which keeps it apart from a real value. HashEvery
        // uses 0 for that, which cannot clash because the parser refuses 0 as input.
        Assert.Null(o.Scene);
        Assert.Null(o.Seconds);
        Assert.Equal(0, o.HashEvery);
        Assert.False(o.Validate);
        Assert.False(o.Help);
    }

    [Fact]
    public void A_full_headless_run_line()
    {
        // Mixes the two ways of giving a value, after a space and after an equals sign. The trace
        // file has to be there, because --hash-every is refused without one.
        var o = Ok("--headless --scene 3 --seconds 2.5 --input play.txt --trace=out/t.jsonl --data-dir /tmp/rp --seed=-7 --hash-every 60");
        Assert.True(o.Headless);
        Assert.Equal("3", o.Scene);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("play.txt", o.InputFile);
        Assert.Equal("out/t.jsonl", o.TraceFile);
        Assert.Equal("/tmp/rp", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(60, o.HashEvery);
    }

    [Fact]
    public void Window_options()
    {
        var o = Ok("--fullscreen --width 1920 --height=1080 --screenshot shot.png");
        Assert.True(o.Fullscreen);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal("shot.png", o.Screenshot);
    }

    /// <summary>
    /// A null means the option was absent from the line. For the cap, monitor becomes 0 and off
    /// becomes -1, while a plain number is kept, so 144 stays 144. The cap in the first row is not
    /// compared, because that row takes the uncapped branch.
    /// </summary>
    [Theory]
    [InlineData("--frame-times f.txt --uncapped --stats --audio-out mix.wav", null, null, -1, true)]
    [InlineData("--msaa off --vsync off --frame-cap 144", Multisampling.Off, false, 144, false)]
    [InlineData("--msaa=2x --vsync on --frame-cap monitor", Multisampling.X2, true, 0, false)]
    [InlineData("--msaa 4 --frame-cap off --shadows low", Multisampling.X4, null, -1, false)]
    public void Measuring_and_window_quality(string line, Multisampling? msaa, bool? vsync, int? cap, bool uncapped)
    {
        var o = Ok(line);
        Assert.Equal(msaa, o.Multisampling);
        // Shadows have no column of their own: the expected value is worked out from the line, Low
        // where it asks for low and null elsewhere.
        Assert.Equal(line.Contains("--shadows low") ? ShadowDetail.Low : null, o.Shadows);
        Assert.Equal(vsync, o.VSync);
        Assert.Equal(uncapped, o.Uncapped);
        if (uncapped)
        {
            Assert.Equal(("f.txt", true, "mix.wav"), (o.FrameTimesFile, o.Stats, o.AudioOutFile));
            // The run's quality: the preferences' with vsync and the cap off.
            var q = new BootSettings { Uncapped = true }.Quality(new WindowQuality { FrameCap = 30 });
            // The preferred cap of 30 gives way to NoCap and vsync is off, but multisampling comes
            // through from the preferences unchanged.
            Assert.Equal((false, WindowQuality.NoCap, Multisampling.X4), (q.VSync, q.FrameCap, q.Multisampling));
        }
        else Assert.Equal(cap, o.FrameCap);
    }

    /// <summary>
    /// The path is optional, so the next argument is taken as one unless it is itself an option:
    /// --validate --headless leaves the path null. With an equals sign, what follows it is the
    /// path.
    /// </summary>
    [Theory]
    [InlineData("--validate", true, null)]
    [InlineData("--validate --headless", true, null)]
    [InlineData("--headless --validate", true, null)]
    [InlineData("--validate Scenes/Level1.yaml --headless", true, "Scenes/Level1.yaml")]
    [InlineData("--validate=Prefabs/Guard.yaml", true, "Prefabs/Guard.yaml")]
    public void Validate_takes_an_optional_path(string line, bool validate, string? path)
    {
        var o = Ok(line);
        Assert.Equal(validate, o.Validate);
        Assert.Equal(path, o.ValidatePath);
    }

    /// <summary>
    /// The scene is not interpreted here. A value may begin with a single dash, as in -2, and the
    /// argument is split at its first equals sign, so --scene=a=b gives a=b.
    /// </summary>
    [Theory]
    [InlineData("--scene 1-Menu", "1-Menu")]
    [InlineData("--scene=Scenes/Level1.yaml", "Scenes/Level1.yaml")]
    [InlineData("--scene -2", "-2")]
    [InlineData("--scene=a=b", "a=b")]
    public void The_scene_is_kept_as_given(string line, string scene) => Assert.Equal(scene, Ok(line).Scene);

    [Fact]
    public void A_value_with_spaces_is_one_argument()
    {
        // Passed as an array because Split would break these values apart. It stands for what the
        // shell hands over once quotes are removed.
        var r = GameOptions.Parse(new[] { "--scene", "Scenes/My Level.yaml", "--data-dir=My Data" });
        Assert.Equal("Scenes/My Level.yaml", r.Options!.Scene);
        Assert.Equal("My Data", r.Options.DataDir);
    }

    /// <summary>
    /// Help must win even when an earlier argument is bad: --seed abc alone is an error, but with
    /// --help after it the line parses.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed abc --help")]
    [InlineData("--bogus -h")]
    public void Help_wins_over_everything(string line) => Assert.True(Ok(line).Help);

    /// <summary>
    /// Option names are case-sensitive, and an argument starting with two dashes is not swallowed
    /// as a value, so --scene --headless reports a missing scene. Numbers use a point whatever the
    /// machine's culture, which is why 1,5 is refused, and 99999999999 is too large for an int.
    /// Rows that test a bad number also supply the partner option, such as --trace or --height, so
    /// that the missing partner is not what gets reported. The last rows cover --uncapped, which
    /// contradicts an explicit vsync or cap.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--Headless", "unknown option '--Headless'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--", "unknown option '--'")]
    [InlineData("level1", "unexpected argument 'level1' (options start with --)")]
    [InlineData("--headless now", "unexpected argument 'now' (options start with --)")]
    [InlineData("--headless=yes", "--headless takes no value (got 'yes')")]
    [InlineData("--scene", "--scene needs a value (a scene name, build index or file)")]
    [InlineData("--scene --headless", "--scene needs a value (a scene name, build index or file)")]
    [InlineData("--trace=", "--trace needs a value (a file)")]
    [InlineData("--seconds", "--seconds needs a value (a number of seconds above 0, e.g. 5 or 2.5)")]
    [InlineData("--seconds 0", "--seconds: '0' is not a number of seconds above 0, e.g. 5 or 2.5")]
    [InlineData("--seconds -1", "--seconds: '-1' is not a number of seconds above 0, e.g. 5 or 2.5")]
    [InlineData("--seconds five", "--seconds: 'five' is not a number of seconds above 0, e.g. 5 or 2.5")]
    [InlineData("--seconds NaN", "--seconds: 'NaN' is not a number of seconds above 0, e.g. 5 or 2.5")]
    [InlineData("--seconds Infinity", "--seconds: 'Infinity' is not a number of seconds above 0, e.g. 5 or 2.5")]
    [InlineData("--seconds 1,5", "--seconds: '1,5' is not a number of seconds above 0, e.g. 5 or 2.5")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number, e.g. 42")]
    [InlineData("--seed 99999999999", "--seed: '99999999999' is not a whole number, e.g. 42")]
    [InlineData("--trace t --hash-every 0", "--hash-every: '0' is not a whole number of frames above 0, e.g. 60")]
    [InlineData("--trace t --hash-every -5", "--hash-every: '-5' is not a whole number of frames above 0, e.g. 60")]
    [InlineData("--hash-every 60", "--hash-every needs --trace FILE (the hashes are written to the trace)")]
    [InlineData("--width 0 --height 600", "--width: '0' is not a whole number of pixels above 0, e.g. 1280")]
    [InlineData("--width 800", "--width needs --height as well")]
    [InlineData("--height 600", "--height needs --width as well")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--validate=", "--validate= needs a path after the '=' (or leave out '=' to check everything)")]
    [InlineData("--msaa 8x", "--msaa: '8x' is not off, 2x or 4x")]
    [InlineData("--shadows soft", "--shadows: 'soft' is not off, low or high")]
    [InlineData("--vsync yes", "--vsync: 'yes' is not on or off")]
    [InlineData("--frame-cap 5", "--frame-cap: '5' is not a number of frames per second from 10 to 1000, monitor or off")]
    [InlineData("--frame-cap", "--frame-cap needs a value (a number of frames per second from 10 to 1000, monitor or off)")]
    [InlineData("--uncapped --vsync on", "--uncapped turns vsync and the frame cap off; leave out --vsync on and --frame-cap")]
    [InlineData("--uncapped --frame-cap 60", "--uncapped turns vsync and the frame cap off; leave out --vsync on and --frame-cap")]
    public void A_bad_command_line_gets_one_clear_line(string line, string error)
    {
        var r = GameOptions.Parse(Split(line));
        Assert.False(r.Ok);
        // A failed parse must hand back no half-filled options that a caller might go on to use.
        Assert.Null(r.Options);
        Assert.Equal(error, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void TryParse_gives_the_same_answer()
    {
        Assert.True(GameOptions.TryParse(new[] { "--seed", "5" }, out var o, out var e));
        Assert.Equal(5, o.Seed);
        // Success gives an empty string here, where Parse gives a null error.
        Assert.Equal("", e);
        Assert.False(GameOptions.TryParse(new[] { "--seed" }, out _, out e));
        Assert.StartsWith("--seed needs a value", e);
    }

    [Fact]
    public void Help_names_every_option_and_the_exit_codes()
    {
        var help = GameOptions.HelpText;
        Assert.StartsWith("Usage: ", help);
        // A new option has to be added to this list by hand, or its absence from the help text
        // goes unnoticed.
        foreach (var option in new[] { "--headless", "--scene", "--seconds", "--input", "--trace", "--data-dir", "--seed",
                     "--hash-every", "--validate", "--screenshot", "--fullscreen", "--width", "--height", "--help", "-h",
                     "--frame-times", "--uncapped", "--stats", "--msaa", "--shadows", "--vsync", "--frame-cap" })
            Assert.Contains(option, help);
        // The exit codes are matched with their two spaces, so realigning that table in the help
        // text breaks these checks.
        Assert.Contains("0  ok", help);
        Assert.Contains("1  a scene failed to load or validate", help);
        Assert.Contains("2  bad command line", help);
        // Keeps each help line within 110 characters; the line itself is the message, so a failure
        // shows which one is too long.
        Assert.All(help.Split('\n'), l => Assert.True(l.Length <= 110, l));
    }
}
