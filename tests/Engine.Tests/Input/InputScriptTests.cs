/*
 * Checks how InputScript turns lines of the form "TIME VERB ARGS" into input events. Good scripts
 * are compared with the full list of expected events, including the line each came from. Bad ones
 * must throw an InputScriptException whose Errors hold one text per bad line, starting with file
 * name and line number. All but the last test pass text straight to Parse; that one goes through
 * Load and a real file.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void Every_verb_is_read_with_its_arguments()
    {
        var script = InputScript.Parse("""
            # a whole-line comment, then a blank line

            0     key down W            # trailing comment
            0.5   KEY UP w
            1     key tap Enter
            1     key tap esc
            1     key down 7
            1     key down Shift
            1     key down ctrl
            1.25  axis Horizontal -0.5
            1.25  axis "Mouse X" 2.5e-1
            2     pointer 640 360.5
            2     button down LEFT
            2.5   button up middle
            2.5   button tap RIGHT
            3     click /Hud/Canvas/Level_Complete/Btn_Next
            3     click "/Hud/Canvas/Btn Quit #2"
            3     click /Hud/Btn#3
            4     click gui:Open
            4     click "gui:Try again"
            """, "play.txt");

        // Short names map to one definite key: Enter to Return, 7 to Digit7, and Shift and ctrl to
        // the left-hand keys. Numbers may use an exponent, so 2.5e-1 is 0.25.
        Assert.Equal(new[]
        {
            new InputEvent(0, InputEventKind.KeyDown, Key: Key.W, Line: 3),
            new InputEvent(0.5, InputEventKind.KeyUp, Key: Key.W, Line: 4),
            new InputEvent(1, InputEventKind.KeyTap, Key: Key.Return, Line: 5),
            new InputEvent(1, InputEventKind.KeyTap, Key: Key.Escape, Line: 6),
            new InputEvent(1, InputEventKind.KeyDown, Key: Key.Digit7, Line: 7),
            new InputEvent(1, InputEventKind.KeyDown, Key: Key.LeftShift, Line: 8),
            new InputEvent(1, InputEventKind.KeyDown, Key: Key.LeftControl, Line: 9),
            new InputEvent(1.25, InputEventKind.Axis, Text: "Horizontal", X: -0.5f, Line: 10),
            new InputEvent(1.25, InputEventKind.Axis, Text: "Mouse X", X: 0.25f, Line: 11),
            new InputEvent(2, InputEventKind.Pointer, X: 640, Y: 360.5f, Line: 12),
            new InputEvent(2, InputEventKind.ButtonDown, Button: PointerButton.Left, Line: 13),
            new InputEvent(2.5, InputEventKind.ButtonUp, Button: PointerButton.Middle, Line: 14),
            new InputEvent(2.5, InputEventKind.ButtonTap, Button: PointerButton.Right, Line: 15),
            new InputEvent(3, InputEventKind.Click, Text: "/Hud/Canvas/Level_Complete/Btn_Next", Line: 16),
            new InputEvent(3, InputEventKind.Click, Text: "/Hud/Canvas/Btn Quit #2", Line: 17),
            new InputEvent(3, InputEventKind.Click, Text: "/Hud/Btn#3", Line: 18),
            new InputEvent(4, InputEventKind.Click, Text: "gui:Open", Line: 19),
            new InputEvent(4, InputEventKind.Click, Text: "gui:Try again", Line: 20),
        }, script.Events);
        Assert.Equal("play.txt", script.FileName);
    }

    [Fact]
    public void Windows_line_ends_and_an_empty_script_are_fine()
    {
        // The carriage return must not become part of the key name, or "A" would be unknown.
        Assert.Equal(2, InputScript.Parse("0 key down A\r\n1 key up A\r\n", "w.txt").Events.Count);
        Assert.Empty(InputScript.Parse("", "e.txt").Events);
        Assert.Empty(InputScript.Parse("# only a comment\n   \n", "e.txt").Events);
    }

    /// <summary>
    /// Expected texts are prefixes, so the end of a message may change freely. "12" and "A,B" are
    /// there because .NET's enum parsing accepts numbers and comma lists, and NaN because its float
    /// parsing accepts that too. Columns count from 1: in "1 axis " the seven characters put the
    /// quote at column 8. The terminal escape in the last but one case must come back spelled out.
    /// </summary>
    [Theory]
    [InlineData("soon key down A", "s.txt:1: \"soon\" is not a time")]
    [InlineData("-1 key down A", "s.txt:1: \"-1\" is not a time")]
    [InlineData("1", "s.txt:1: nothing after the time (expected one of key, axis, pointer, button or click)")]
    [InlineData("1 jump", "s.txt:1: unknown verb \"jump\" (expected key, axis, pointer, button or click)")]
    [InlineData("1 key down", "s.txt:1: \"key\" takes 2 arguments, not 1 (key down|up|tap NAME)")]
    [InlineData("1 key press A", "s.txt:1: \"press\" is not down, up or tap")]
    [InlineData("1 key down Banana", "s.txt:1: unknown key \"Banana\"")]
    [InlineData("1 key down None", "s.txt:1: unknown key \"None\"")]
    [InlineData("1 key down 12", "s.txt:1: unknown key \"12\"")]
    [InlineData("1 key down A,B", "s.txt:1: unknown key \"A,B\"")]
    [InlineData("1 axis Mouse X 0.5", "s.txt:1: \"axis\" takes 2 arguments, not 3")]
    [InlineData("1 axis Horizontal left", "s.txt:1: \"left\" is not a number")]
    [InlineData("1 axis Horizontal NaN", "s.txt:1: \"NaN\" is not a number")]
    [InlineData("1 axis \"Mouse X 0.5", "s.txt:1: a quote opened at column 8 is not closed")]
    [InlineData("1 pointer 10", "s.txt:1: \"pointer\" takes 2 arguments, not 1 (pointer X Y)")]
    [InlineData("1 pointer 10 y", "s.txt:1: \"y\" is not a number (expected Y in screen pixels")]
    [InlineData("1 button down FOURTH", "s.txt:1: \"FOURTH\" is not a mouse button (expected LEFT, MIDDLE or RIGHT)")]
    [InlineData("1 button hold LEFT", "s.txt:1: \"hold\" is not down, up or tap")]
    [InlineData("1 click Hud/Btn", "s.txt:1: \"Hud/Btn\" is not a scene path or a GUI label (expected one that starts with /")]
    [InlineData("1 click gui:", "s.txt:1: \"gui:\" is not a scene path or a GUI label")]
    [InlineData("1 click \"Hud\u001b[2J\"", "s.txt:1: \"Hud\\u001b[2J\" is not")]
    [InlineData("1 click /Hud/Btn extra", "s.txt:1: \"click\" takes 1 argument, not 2")]
    public void A_bad_line_is_reported_with_its_place_and_what_was_expected(string line, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(line, "s.txt"));
        // A bad line gives one error, even where more than one thing could be said about it.
        var error = Assert.Single(e.Errors);
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void Every_bad_line_is_listed_not_just_the_first()
    {
        var text = """
            0 key down W
            0.5 key down Nope
            # fine
            2 pointer 1 2
            1 key up W
            3 wave hello
            """;
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "levels/run.txt"));
        Assert.Equal(3, e.Errors.Count);
        Assert.StartsWith("levels/run.txt:2: unknown key \"Nope\"", e.Errors[0]);
        Assert.Equal("levels/run.txt:5: time 1 comes before 2 on line 4 (times must not go backwards)", e.Errors[1]);
        Assert.StartsWith("levels/run.txt:6: unknown verb \"wave\"", e.Errors[2]);
        // The exception's message carries all errors, one per line, so printing it alone is
        // enough.
        Assert.Equal(string.Join(Environment.NewLine, e.Errors), e.Message);
    }

    [Fact]
    public void Load_reads_a_file_and_reports_a_missing_one_clearly()
    {
        var path = Path.Combine(Path.GetTempPath(), "rookpell-script-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            File.WriteAllText(path, "0 key down W\n0 key bad W\n");
            var bad = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
            Assert.StartsWith(path + ":2: ", Assert.Single(bad.Errors));

            File.WriteAllText(path, "0 key down W\n");
            Assert.Single(InputScript.Load(path).Events);
        }
        finally { File.Delete(path); }

        // The finally block has deleted the file, so the same path now serves as the missing one.
        // The error has no line number, since no line was read.
        var missing = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Equal($"{path}: input script not found (expected a text file of lines \"TIME VERB ARGS\")", missing.Message);
    }
}
