using System.Globalization;
using System.Text;

namespace Engine.Data;

/// <summary>
/// Writes the run's trace: one JSON object per line with the game time "t", the frame and a "type".
/// Nothing is written, and nothing allocated, in a frame where nothing happens.
/// </summary>
public sealed class TraceWriter : IDisposable, ILogSink
{
    readonly TextWriter _out;
    readonly Func<double> _time;
    readonly Func<int> _frame;
    readonly StringBuilder _line = new(256);

    public TraceWriter(TextWriter output, Func<double> time, Func<int> frame)
    {
        _out = output;
        _time = time;
        _frame = frame;
    }

    public static TraceWriter ToFile(string path, Func<double> time, Func<int> frame)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new TraceWriter(new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = false }, time, frame);
    }

    public void Scene(string name, int index) => Write("scene", ("name", name), ("index", index));
    public void Prefs(string key, string value) => Write("prefs", ("key", key), ("value", int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : value));
    public void Hash(string value) => Write("hash", ("value", value));

    void ILogSink.Write(LogLevel level, string message) =>
        Write("log", ("level", level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" }), ("message", message));

    /// <summary>Writes one event with its fields; values are strings, numbers, booleans or null.</summary>
    public void Write(string type, params (string Key, object? Value)[] fields)
    {
        _line.Clear();
        _line.Append("{\"t\":").Append(Math.Round(_time(), 4).ToString("0.####", CultureInfo.InvariantCulture));
        _line.Append(",\"frame\":").Append(_frame().ToString(CultureInfo.InvariantCulture));
        _line.Append(",\"type\":");
        AppendString(_line, type);
        foreach (var (key, value) in fields)
        {
            _line.Append(',');
            AppendString(_line, key);
            _line.Append(':');
            AppendValue(_line, value);
        }
        _line.Append('}');
        _out.WriteLine(_line);
    }

    public void Flush() => _out.Flush();

    public void Dispose()
    {
        _out.Flush();
        _out.Dispose();
    }

    static void AppendValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case float f: sb.Append(float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null"); break;
            case double d: sb.Append(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "null"); break;
            default: AppendString(sb, value.ToString() ?? ""); break;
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
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
