using System.Globalization;
using System.Text;

namespace Engine.Data;

/// <summary>
/// Appends log lines to a file as "&lt;UTC time&gt; &lt;level&gt; &lt;message&gt;"; the lines after the first
/// of a message of several lines (a stack trace) are indented by two spaces, so each entry starts
/// with its time. It never throws into the game: a file that cannot be opened or written turns the
/// sink off with one warning on the console.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>A log bigger than this at start is moved to <c>&lt;name&gt;.old</c>, so it cannot grow without end.</summary>
    public const long RotateAtBytes = 1 << 20;

    readonly Func<DateTime> _utcNow;
    readonly TextWriter _console;
    readonly StringBuilder _line = new(256);
    StreamWriter? _out;

    /// <param name="path">The log file; created with its directory if missing.</param>
    /// <param name="utcNow">The clock for the times on the lines (tests fix it).</param>
    /// <param name="console">Where the one warning goes if the file fails (stderr by default).</param>
    public FileLogSink(string path, Func<DateTime>? utcNow = null, TextWriter? console = null)
    {
        Path = path;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _console = console ?? Console.Error;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RotateAtBytes) File.Move(path, path + ".old", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // Flushed per line: the last lines before a crash are the ones that matter.
            _out = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (IsFileError(e))
        {
            Fail(e);
        }
    }

    public string Path { get; }

    /// <summary>False once the file failed (or was disposed): lines are dropped.</summary>
    public bool IsEnabled => _out is not null;

    public void Write(LogLevel level, string message)
    {
        if (_out is null) return;
        _line.Clear();
        _line.Append(CultureInfo.InvariantCulture, $"{_utcNow().ToUniversalTime():yyyy-MM-dd'T'HH:mm:ss.fff'Z'}");
        _line.Append(' ').Append(LevelName(level)).Append(' ');
        foreach (char c in message)
        {
            if (c == '\r') continue;
            _line.Append(c);
            if (c == '\n') _line.Append("  ");
        }
        try
        {
            _out.WriteLine(_line);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Fail(e);
        }
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    void Fail(Exception e)
    {
        var old = _out;
        _out = null;
        try { old?.Dispose(); } catch (Exception d) when (IsFileError(d)) { }
        _console.WriteLine($"warning: the log file {Path} cannot be written ({e.Message}); log lines go to the console only");
    }

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException or ObjectDisposedException;

    public void Dispose()
    {
        var old = _out;
        _out = null;
        try { old?.Dispose(); } catch (Exception e) when (IsFileError(e)) { }
    }
}
