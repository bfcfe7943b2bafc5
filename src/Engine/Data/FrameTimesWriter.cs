using System.Globalization;
using System.Text;
using Engine.Time;

namespace Engine.Data;

/// <summary>
/// Writes one line per frame: the frame number, the update, draw submit, present and total times in
/// milliseconds, and the bytes allocated on the main thread during the frame, separated by spaces,
/// after one header line that starts with "#"; other lines that start with "#" are notes (the start-up
/// time). Lines are formatted into a fixed buffer, so writing
/// allocates nothing. A failed write (a full disk) stops the file with one warning instead of the game.
/// </summary>
public sealed class FrameTimesWriter : IDisposable
{
    public const string Header = "# frame update_ms draw_submit_ms present_ms total_ms allocated_bytes";

    readonly TextWriter _out;
    readonly TextWriter _console;
    readonly char[] _line = new char[160];
    bool _disposed;

    public FrameTimesWriter(TextWriter output, TextWriter? console = null)
    {
        _out = output;
        _console = console ?? Console.Error;
        Safely(() => _out.WriteLine(Header));
    }

    /// <summary>A file at <paramref name="path"/> (replaced if it exists; its directory is created). Throws
    /// IOException or UnauthorizedAccessException when it cannot be made: the runner says so before play starts.</summary>
    public static FrameTimesWriter ToFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new FrameTimesWriter(new StreamWriter(path, append: false, new UTF8Encoding(false), 1 << 16) { AutoFlush = false });
    }

    /// <summary>Set when a write failed; the lines after that point are missing.</summary>
    public string? Failed { get; private set; }

    public void Write(in FrameTiming f)
    {
        if (Failed is not null || _disposed) return;
        var span = _line.AsSpan();
        int n = 0;
        Put(span, ref n, f.Frame);
        Ms(span, ref n, f.Update);
        Ms(span, ref n, f.DrawSubmit);
        Ms(span, ref n, f.Present);
        Ms(span, ref n, f.Total);
        span[n++] = ' ';
        Put(span, ref n, f.AllocatedBytes);
        try
        {
            _out.Write(_line, 0, n);
            _out.Write('\n');
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { Stop(e); }
    }

    /// <summary>A line "# <paramref name="note"/>" among the frames.</summary>
    public void Note(string note)
    {
        if (Failed is not null || _disposed) return;
        Safely(() => _out.WriteLine("# " + note));
    }

    static void Ms(Span<char> span, ref int n, double seconds)
    {
        span[n++] = ' ';
        double ms = double.IsFinite(seconds) ? seconds * 1000.0 : 0;
        ms.TryFormat(span[n..], out int w, "0.000", CultureInfo.InvariantCulture);
        n += w;
    }

    static void Put(Span<char> span, ref int n, long value)
    {
        value.TryFormat(span[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
    }

    void Safely(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { Stop(e); }
    }

    void Stop(Exception e)
    {
        Failed = e.Message;
        _console.WriteLine($"frame times stopped: {e.Message}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Safely(_out.Flush);
        _out.Dispose();
    }
}
