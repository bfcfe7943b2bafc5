using System.Globalization;

namespace Engine.Input;

/// <summary>
/// Scripted input: a text file, one event per line, <c>TIME VERB ARGS</c>, with TIME in seconds of
/// unscaled time, never going backwards. <c>#</c> starts a comment at the start of a line or after a
/// space (so "Btn#2" stays a name); blank lines are fine; a value with spaces is put in double quotes.
/// <code>
/// 0.5  key down W          # held until "key up W"
/// 1.0  key up W
/// 1.2  key tap Enter       # down and up within one frame
/// 1.5  axis "Mouse X" 0.3  # held until changed
/// 2.0  pointer 640 360     # screen pixels
/// 2.1  button down LEFT    # LEFT, MIDDLE or RIGHT; also "button tap"
/// 2.2  button up LEFT
/// 3.0  click /Hud/Canvas/Level_Complete/Btn_Next
/// </code>
/// </summary>
public sealed class InputScript
{
    const string Verbs = "key, axis, pointer, button or click";
    const string KeyUsage = "key down|up|tap NAME";
    const string AxisUsage = "axis NAME VALUE";
    const string PointerUsage = "pointer X Y";
    const string ButtonUsage = "button down|up|tap LEFT|MIDDLE|RIGHT";
    const string ClickUsage = "click /SCENE/PATH or click gui:LABEL";

    InputScript(string fileName, IReadOnlyList<InputEvent> events)
    {
        FileName = fileName;
        Events = events;
    }

    public string FileName { get; }

    /// <summary>The events in file order, which is also time order.</summary>
    public IReadOnlyList<InputEvent> Events { get; }

    /// <summary>Reads a script file. Throws <see cref="InputScriptException"/> for a file that is
    /// missing or unreadable, and for every bad line in it.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InputScriptException($"{path}: input script not found (expected a text file of lines \"TIME VERB ARGS\")", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException($"{path}: input script cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Parses a script. Every bad line is collected; if there is any, throws an
    /// <see cref="InputScriptException"/> listing them all as "file:line: ...".</summary>
    public static InputScript Parse(string text, string fileName)
    {
        var events = new List<InputEvent>();
        var errors = new List<string>();
        var tokens = new List<string>();
        double lastTime = 0;
        int lastTimeLine = 0;

        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i].TrimEnd('\r');
            void Error(string what) => errors.Add(Engine.Data.LogText.Escape($"{fileName}:{lineNo}: {what}"));

            var tokenError = Tokenize(line, tokens);
            if (tokenError is not null) { Error(tokenError); continue; }
            if (tokens.Count == 0) continue;

            if (!TryParseTime(tokens[0], out var time))
            {
                Error($"\"{tokens[0]}\" is not a time (expected seconds such as 1.5 at the start of the line)");
                continue;
            }
            if (tokens.Count == 1)
            {
                Error($"nothing after the time (expected one of {Verbs})");
                continue;
            }

            var verb = tokens[1].ToLowerInvariant();
            var args = tokens.Count - 2;
            string Arg(int n) => tokens[n + 2];
            InputEvent? ev = null;

            switch (verb)
            {
                case "key":
                    if (args != 2) { Error(ArgCount(verb, 2, args, KeyUsage)); break; }
                    var keyKind = Arg(0).ToLowerInvariant() switch
                    {
                        "down" => InputEventKind.KeyDown,
                        "up" => InputEventKind.KeyUp,
                        "tap" => InputEventKind.KeyTap,
                        _ => (InputEventKind?)null,
                    };
                    if (keyKind is null) Error($"\"{Arg(0)}\" is not down, up or tap ({KeyUsage})");
                    if (!KeyNames.TryParse(Arg(1), out var key))
                        Error($"unknown key \"{Arg(1)}\" (expected a key name such as W, Space, Enter, Esc, 0-9, Left, Shift, Ctrl, F1)");
                    else if (keyKind is not null) ev = new InputEvent(time, keyKind.Value, Key: key, Line: lineNo);
                    break;

                case "axis":
                    if (args != 2) { Error(ArgCount(verb, 2, args, AxisUsage) + "; quote a name with spaces: axis \"Mouse X\" 0.5"); break; }
                    if (Arg(0).Length == 0) { Error($"the axis name is empty ({AxisUsage})"); break; }
                    if (!TryParseNumber(Arg(1), out var value)) { Error($"\"{Arg(1)}\" is not a number (expected the axis value, e.g. -1, 0.5; {AxisUsage})"); break; }
                    ev = new InputEvent(time, InputEventKind.Axis, Text: Arg(0), X: value, Line: lineNo);
                    break;

                case "pointer":
                    if (args != 2) { Error(ArgCount(verb, 2, args, PointerUsage)); break; }
                    bool okX = TryParseNumber(Arg(0), out var x), okY = TryParseNumber(Arg(1), out var y);
                    if (!okX) Error($"\"{Arg(0)}\" is not a number (expected X in screen pixels; {PointerUsage})");
                    if (!okY) Error($"\"{Arg(1)}\" is not a number (expected Y in screen pixels; {PointerUsage})");
                    if (okX && okY) ev = new InputEvent(time, InputEventKind.Pointer, X: x, Y: y, Line: lineNo);
                    break;

                case "button":
                    if (args != 2) { Error(ArgCount(verb, 2, args, ButtonUsage)); break; }
                    var btnKind = Arg(0).ToLowerInvariant() switch
                    {
                        "down" => InputEventKind.ButtonDown,
                        "up" => InputEventKind.ButtonUp,
                        "tap" => InputEventKind.ButtonTap,
                        _ => (InputEventKind?)null,
                    };
                    if (btnKind is null) Error($"\"{Arg(0)}\" is not down, up or tap ({ButtonUsage})");
                    PointerButton? button = Arg(1).ToUpperInvariant() switch
                    {
                        "LEFT" => PointerButton.Left,
                        "MIDDLE" => PointerButton.Middle,
                        "RIGHT" => PointerButton.Right,
                        _ => null,
                    };
                    if (button is null) Error($"\"{Arg(1)}\" is not a mouse button (expected LEFT, MIDDLE or RIGHT)");
                    if (btnKind is not null && button is not null) ev = new InputEvent(time, btnKind.Value, Button: button.Value, Line: lineNo);
                    break;

                case "click":
                    if (args != 1) { Error(ArgCount(verb, 1, args, ClickUsage) + "; quote a path with spaces"); break; }
                    // A scene path names a UI button; "gui:" and a label names an immediate-mode GUI button.
                    bool guiLabel = Arg(0).StartsWith(GuiPrefix, StringComparison.Ordinal) && Arg(0).Length > GuiPrefix.Length;
                    if (!guiLabel && (!Arg(0).StartsWith('/') || Arg(0).Length < 2))
                    {
                        Error($"\"{Arg(0)}\" is not a scene path or a GUI label (expected one that starts with /, e.g. /Hud/Canvas/Level_Complete/Btn_Next, or gui:LABEL)");
                        break;
                    }
                    ev = new InputEvent(time, InputEventKind.Click, Text: Arg(0), Line: lineNo);
                    break;

                default:
                    Error($"unknown verb \"{tokens[1]}\" (expected {Verbs})");
                    break;
            }

            // A bad time order is checked on every line with a good time, whatever else is wrong with it.
            if (time < lastTime)
                Error($"time {Format(time)} comes before {Format(lastTime)} on line {lastTimeLine} (times must not go backwards)");
            else
            {
                lastTime = time;
                lastTimeLine = lineNo;
                if (ev is not null) events.Add(ev.Value);
            }
        }

        if (errors.Count > 0) throw new InputScriptException(errors);
        return new InputScript(fileName, events);
    }

    /// <summary>What a click on an immediate-mode GUI button starts with; the UI system reads the same.</summary>
    public const string GuiPrefix = "gui:";

    static string ArgCount(string verb, int expected, int got, string usage) =>
        $"\"{verb}\" takes {expected} argument{(expected == 1 ? "" : "s")}, not {got} ({usage})";

    static string Format(double t) => t.ToString("0.######", CultureInfo.InvariantCulture);

    static bool TryParseTime(string s, out double t) =>
        double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out t) && double.IsFinite(t);

    static bool TryParseNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>Splits a line into words; a word in double quotes may hold spaces and '#'. Returns an error, or null.</summary>
    static string? Tokenize(string line, List<string> tokens)
    {
        tokens.Clear();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                int close = line.IndexOf('"', i + 1);
                if (close < 0) return $"a quote opened at column {i + 1} is not closed";
                if (close + 1 < line.Length && !char.IsWhiteSpace(line[close + 1]))
                    return $"a quoted word must be followed by a space (column {close + 2})";
                tokens.Add(line.Substring(i + 1, close - i - 1));
                i = close + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            tokens.Add(line.Substring(start, i - start));
        }
        return null;
    }
}
