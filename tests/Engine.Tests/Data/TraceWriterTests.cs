/*
 * Checks the trace that TraceWriter produces, one JSON object per line. The clock and frame
 * counter are the fields _t and _frame, so a test moves time by assigning them before it writes an
 * event. Output collects in _out, and is compared either as raw text, where exact form matters, or
 * parsed by Lines. The last tests cover the cost of tracing and a writer that fails.
 */
using System.Text.Json;
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class TraceWriterTests
{
    double _t;
    int _frame;
    readonly StringWriter _out = new();

    /// <summary>
    /// The lambdas read the fields when an event is written, so changes made after this call still
    /// count.
    /// </summary>
    TraceWriter Writer() => new(_out, () => _t, () => _frame);

    /// <summary>
    /// Parsing throws on a malformed line, so calling this is itself the check that each line is
    /// valid JSON.
    /// </summary>
    JsonElement[] Lines() => _out.ToString()
        .Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(l => JsonDocument.Parse(l).RootElement)
        .ToArray();

    [Fact]
    public void Every_line_starts_with_time_frame_and_type()
    {
        var w = Writer();
        _t = 1.23456789; _frame = 74;
        w.Scene("1-Menu", 11);
        _t = 2; _frame = 120;
        w.Hash("00ff00ff00ff00ff");

        var text = _out.ToString();
        // Compared as text because parsing would hide the order of the properties and the rounding
        // of 1.23456789 to 1.2346.
        Assert.StartsWith("{\"t\":1.2346,\"frame\":74,\"type\":\"scene\",\"name\":\"1-Menu\",\"index\":11}", text);
        var lines = Lines();
        Assert.Equal(2, lines[1].GetProperty("t").GetDouble());
        Assert.Equal(120, lines[1].GetProperty("frame").GetInt32());
        Assert.Equal("hash", lines[1].GetProperty("type").GetString());
        Assert.Equal("00ff00ff00ff00ff", lines[1].GetProperty("value").GetString());
    }

    /// <summary>
    /// 0.00004 is less than half of the last decimal kept and becomes 0, while 100000.00005 goes up
    /// to 100000.0001. The comma in the assertion follows the number directly, so "1.50" would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(2.0, "2")]
    [InlineData(1.5, "1.5")]
    [InlineData(12.05, "12.05")]
    [InlineData(0.30000000000000004, "0.3")]
    [InlineData(1.23456789, "1.2346")]
    [InlineData(0.00004, "0")]
    [InlineData(100000.00005, "100000.0001")]
    public void Time_is_rounded_to_four_decimals_without_trailing_zeros(double t, string expected)
    {
        _t = t;
        Writer().Hash("h");
        Assert.StartsWith("{\"t\":" + expected + ",\"frame\":", _out.ToString());
    }

    /// <summary>
    /// Only text that fits an int becomes a JSON number. 0.5 has a fraction and 99999999999 is too
    /// large, so both stay strings.
    /// </summary>
    [Theory]
    [InlineData("3", JsonValueKind.Number)]
    [InlineData("-12", JsonValueKind.Number)]
    [InlineData("0.5", JsonValueKind.String)]
    [InlineData("yes", JsonValueKind.String)]
    [InlineData("99999999999", JsonValueKind.String)]
    public void Prefs_values_are_numbers_when_integral(string value, JsonValueKind kind)
    {
        Writer().Prefs("LevelsUnlocked", value);
        var line = Assert.Single(Lines());
        Assert.Equal("prefs", line.GetProperty("type").GetString());
        Assert.Equal("LevelsUnlocked", line.GetProperty("key").GetString());
        var v = line.GetProperty("value");
        Assert.Equal(kind, v.ValueKind);
        // GetRawText compares the digits as written, so a form such as 3.0 would not pass for "3".
        Assert.Equal(value, kind == JsonValueKind.Number ? v.GetRawText() : v.GetString());
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("new\nline\r\ttab")]
    [InlineData("control \u0001\u001f and \u2028")]
    [InlineData("unicode é ✓ 😀")]
    public void Text_is_escaped_so_every_line_is_valid_json(string message)
    {
        var w = Writer();
        ((ILogSink)w).Write(LogLevel.Warning, message);
        // One value of each supported kind. JSON has no NaN, so it is written as null, the same as
        // a missing value.
        w.Write("custom", ("text", message), ("n", 2), ("f", 0.25f), ("d", double.NaN), ("b", true), ("none", null));

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        Assert.Equal("log", lines[0].GetProperty("type").GetString());
        Assert.Equal("warning", lines[0].GetProperty("level").GetString());
        Assert.Equal(message, lines[0].GetProperty("message").GetString());
        Assert.Equal(message, lines[1].GetProperty("text").GetString());
        Assert.Equal(2, lines[1].GetProperty("n").GetInt32());
        Assert.Equal(0.25, lines[1].GetProperty("f").GetDouble());
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("d").ValueKind);
        Assert.True(lines[1].GetProperty("b").GetBoolean());
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("none").ValueKind);
    }

    [Fact]
    public void A_world_frame_where_nothing_happens_writes_and_allocates_nothing()
    {
        var log = new Log { EchoToConsole = false };
        var world = new World(log);
        var trace = new TraceWriter(_out, () => world.Time.Time, () => world.Time.FrameCount);
        world.SetTrace(trace);
        // Warm-up: one-time allocations in the first steps must not count in the measurement.
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) world.Step(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("", _out.ToString());
        Assert.Equal(0, allocated);

        // The built-in events do not allocate either, once the line buffer has grown.
        var quiet = new TraceWriter(TextWriter.Null, () => 1.5, () => 90);
        quiet.Scene("Level1", 1);
        quiet.Prefs("LevelsUnlocked", "3");
        ((ILogSink)quiet).Write(LogLevel.Info, "hello");
        before = GC.GetAllocatedBytesForCurrentThread();
        quiet.Scene("Level1", 1);
        quiet.Prefs("LevelsUnlocked", "3");
        // This string value was not in the warm-up, but its line is short enough for the buffer
        // that has already grown.
        quiet.Prefs("Name", "x");
        ((ILogSink)quiet).Write(LogLevel.Info, "hello");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Fails like a full disk. TextWriter's string and buffer overloads end in Write(char) by
    /// default, so overriding that one is enough.
    /// </summary>
    sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_failed_write_stops_the_trace_with_one_warning_instead_of_throwing()
    {
        var console = new StringWriter();
        var w = new TraceWriter(new BrokenWriter(), () => 0, () => 0, console);
        // The first failure must switch the trace off: the later Hash and Dispose neither throw
        // nor add a second line to the console.
        w.Scene("Level1", 1);
        w.Hash("x");
        w.Dispose();
        Assert.Equal("No space left on device", w.Failed);
        Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
