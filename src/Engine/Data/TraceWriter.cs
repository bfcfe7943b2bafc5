using System.Globalization;
using System.Text;

namespace Engine.Data;

/// <summary>
/// Writes the run's trace: one JSON object per line, starting with the game time "t" (seconds,
/// rounded to 4 decimals), the "frame" and the "type". Only events write: nothing is written, and
/// nothing allocated, in a frame where nothing happens. The scene, prefs, hash and log events
/// are built without allocating. A write that fails (a full disk) stops the trace with one warning on
/// the console instead of breaking the game; <see cref="Failed"/> tells the runner.
/// </summary>
public sealed class TraceWriter : IDisposable, ILogSink
{
    readonly TextWriter _out;
    readonly Func<double> _time;
    readonly Func<int> _frame;
    readonly TextWriter _console;
    readonly StringBuilder _line = new(256);
    bool _disposed;

    public TraceWriter(TextWriter output, Func<double> time, Func<int> frame, TextWriter? console = null)
    {
        _out = output;
        _time = time;
        _frame = frame;
        _console = console ?? Console.Error;
    }

    /// <summary>A trace written to <paramref name="path"/> (replaced if it exists; its directory is created).
    /// Throws IOException or UnauthorizedAccessException when the file cannot be made: the runner reports that before play starts.</summary>
    public static TraceWriter ToFile(string path, Func<double> time, Func<int> frame)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new TraceWriter(new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = false }, time, frame);
    }

    /// <summary>Set when a write failed; the trace after that point is missing.</summary>
    public string? Failed { get; private set; }

    /// <summary>{"type":"scene","name":..,"index":..}</summary>
    public void Scene(string name, int index)
    {
        if (!Begin("scene")) return;
        Field("name", name);
        Field("index", index);
        End();
    }

    /// <summary>{"type":"prefs","key":..,"value":..}: the value is a number when it is an integer, else text.</summary>
    public void Prefs(string key, string value)
    {
        if (!Begin("prefs")) return;
        Field("key", key);
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) Field("value", i);
        else Field("value", value);
        End();
    }

    /// <summary>{"type":"hash","value":..}</summary>
    public void Hash(string value)
    {
        if (!Begin("hash")) return;
        Field("value", value);
        End();
    }

    void ILogSink.Write(LogLevel level, string message)
    {
        if (!Begin("log")) return;
        Field("level", FileLogSink.LevelName(level));
        Field("message", message);
        End();
        // An error may come just before a crash; keep it on disk.
        if (level == LogLevel.Error) Flush();
    }

    /// <summary>Writes one event with its fields; values are strings, numbers, booleans or null
    /// (anything else is written as its text).</summary>
    public void Write(string type, params (string Key, object? Value)[] fields)
    {
        if (!Begin(type)) return;
        foreach (var (key, value) in fields)
        {
            _line.Append(',');
            AppendString(_line, key);
            _line.Append(':');
            AppendValue(_line, value);
        }
        End();
    }

    bool Begin(string type)
    {
        if (_disposed || Failed is not null) return false;
        _line.Clear();
        _line.Append("{\"t\":");
        AppendTime(_line, _time());
        _line.Append(",\"frame\":").Append(_frame());
        _line.Append(",\"type\":");
        AppendString(_line, type);
        return true;
    }

    /// <summary>Seconds rounded to 4 decimals without trailing zeros ("1.5", "2"), built by hand because
    /// a custom number format allocates.</summary>
    static void AppendTime(StringBuilder sb, double seconds)
    {
        if (!double.IsFinite(seconds) || Math.Abs(seconds) > 1e12) seconds = 0;
        long tenThousandths = (long)Math.Round(seconds * 10000, MidpointRounding.AwayFromZero);
        if (tenThousandths < 0) { sb.Append('-'); tenThousandths = -tenThousandths; }
        sb.Append(tenThousandths / 10000);
        long frac = tenThousandths % 10000;
        if (frac == 0) return;
        sb.Append('.');
        for (long div = 1000; frac > 0; div /= 10)
        {
            sb.Append((char)('0' + frac / div));
            frac %= div;
        }
    }

    void Field(string key, string value)
    {
        _line.Append(',');
        AppendString(_line, key);
        _line.Append(':');
        AppendString(_line, value);
    }

    void Field(string key, int value)
    {
        _line.Append(',');
        AppendString(_line, key);
        _line.Append(':').Append(value);
    }

    void End()
    {
        _line.Append('}');
        try
        {
            _out.WriteLine(_line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    void Fail(Exception e)
    {
        Failed = e.Message;
        _console.WriteLine($"warning: the trace could not be written ({e.Message}); it stops here");
    }

    public void Flush()
    {
        if (_disposed || Failed is not null) return;
        try { _out.Flush(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { Fail(e); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        try { _out.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    static void AppendValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int i: sb.Append(i); break;
            case long l: sb.Append(l); break;
            // JSON has no NaN or infinity
            case float f: if (float.IsFinite(f)) sb.Append(CultureInfo.InvariantCulture, $"{f:R}"); else sb.Append("null"); break;
            case double d: if (double.IsFinite(d)) sb.Append(CultureInfo.InvariantCulture, $"{d:R}"); else sb.Append("null"); break;
            case IFormattable n when value is short or byte or sbyte or ushort or uint or ulong or decimal:
                sb.Append(n.ToString(null, CultureInfo.InvariantCulture)); break;
            default: AppendString(sb, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }

    internal static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c == '\u2028' || c == '\u2029') sb.Append("\\u").Append(CultureInfo.InvariantCulture, $"{(int)c:x4}");
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
