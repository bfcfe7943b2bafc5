/*
 * Checks the text FileLogSink puts in its file, and how it copes with an unusable path or an
 * oversized log. Sinks are disposed before the file is read back or opened again. A fixed clock
 * makes the expected lines exact.
 */
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own directory.
    /// </summary>
    readonly TempDir _dir = new();
    static readonly DateTime Noon = new(2024, 5, 6, 12, 0, 1, 250, DateTimeKind.Utc);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Appends_timed_lines_with_their_level_across_runs()
    {
        var path = _dir.File("logs/log.txt");
        using (var sink = new FileLogSink(path, () => Noon))
        {
            var log = new Log { EchoToConsole = false };
            log.AddSink(sink);
            log.Info("Scene \"1-Menu\" loaded");
            log.Warning("careful");
            // Only the first line of a message carries time and level. The following ones are
            // indented by two spaces, and both kinds of line ending split.
            log.Error("broken\nat Foo()\r\nat Bar()");
        }
        // A second sink on the same path stands for a second run and must add to the file, not
        // replace it.
        using (var sink = new FileLogSink(path, () => Noon)) sink.Write(LogLevel.Info, "second run");

        Assert.Equal(new[]
        {
            "2024-05-06T12:00:01.250Z info Scene \"1-Menu\" loaded",
            "2024-05-06T12:00:01.250Z warning careful",
            "2024-05-06T12:00:01.250Z error broken",
            "  at Foo()",
            "  at Bar()",
            "2024-05-06T12:00:01.250Z info second run",
        }, File.ReadAllLines(path));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_turns_the_sink_off_with_one_warning()
    {
        var blocker = _dir.File("file");
        File.WriteAllText(blocker, "x");
        var console = new StringWriter();
        // The path runs through a plain file, so it cannot be opened.
        using var sink = new FileLogSink(Path.Combine(blocker, "log.txt"), console: console);

        sink.Write(LogLevel.Error, "one");
        sink.Write(LogLevel.Error, "two");

        Assert.False(sink.IsEnabled);
        // Two failed writes give one warning, because the sink is off after the first problem.
        var warning = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.Combine(blocker, "log.txt"), warning);
    }

    [Fact]
    public void A_big_old_log_is_moved_aside_at_start()
    {
        var path = _dir.File("log.txt");
        // Each x takes one byte, so the file is one byte over the limit.
        File.WriteAllText(path, new string('x', (int)FileLogSink.RotateAtBytes + 1));
        using (var sink = new FileLogSink(path, () => Noon)) sink.Write(LogLevel.Info, "fresh");
        Assert.Equal(new[] { "2024-05-06T12:00:01.250Z info fresh" }, File.ReadAllLines(path));
        Assert.True(File.Exists(path + ".old"));
    }
}
