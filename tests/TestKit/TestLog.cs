using Engine.Data;

namespace TestKit;

/// <summary>A log that keeps its lines for the test and stays off the console.</summary>
public static class TestLog
{
    public static Log New(out MemoryLogSink lines)
    {
        var log = new Log { EchoToConsole = false };
        lines = new MemoryLogSink();
        log.AddSink(lines);
        return log;
    }

    /// <summary>A warning or error containing the fragment was logged.</summary>
    public static bool Warned(this MemoryLogSink lines, string fragment) =>
        lines.Lines.Exists(l => l.Level >= LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The warnings and errors containing the fragment.</summary>
    public static IReadOnlyList<string> Warnings(this MemoryLogSink lines, string fragment = "") =>
        lines.Lines.Where(l => l.Level >= LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal)).Select(l => l.Message).ToList();
}
