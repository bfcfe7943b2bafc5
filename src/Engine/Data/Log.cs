namespace Engine.Data;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go besides the console: a file, the trace, a test.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The platform log: plain lines with a level, to the console and to every sink.</summary>
public sealed class Log
{
    readonly List<ILogSink> _sinks = new();

    /// <summary>Lines also go to the console (stderr for warnings and errors).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>The lowest level echoed to the console; sinks get every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // Text from files and scripts may carry terminal escapes; a log line must not move the cursor or recolour.
        message = LogText.EscapeKeepingLines(message);
        if (EchoToConsole && level >= ConsoleLevel)
        {
            var line = Format(level, message);
            if (level == LogLevel.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "warning: " + message,
        LogLevel.Error => "error: " + message,
        _ => message,
    };
}

/// <summary>Keeps the lines it is given; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public void Write(LogLevel level, string message) => Lines.Add((level, message));
    public bool Contains(string fragment) => Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
