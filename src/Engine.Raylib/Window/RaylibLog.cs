using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Window;

/// <summary>
/// Raylib's own messages (warnings and errors: a window the graphics system refused, a shader that failed), echoed
/// to the console as Raylib prints them and kept, the last few, so a window that fails to open can say why in the
/// game's log rather than "see above" on a console nobody reads (a test run, a player's launcher).
/// </summary>
internal static unsafe class RaylibLog
{
    const int Kept = 16;
    static readonly Queue<string> Lines = new();
    static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>The messages since the last call, oldest first.</summary>
    public static List<string> Take()
    {
        lock (Lines)
        {
            var list = Lines.ToList();
            Lines.Clear();
            return list;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage((nint)text, (nint)args); }
        catch (Exception e) { message = $"(a message that could not be read: {e.GetType().Name})"; }
        string line = $"{(TraceLogLevel)level switch { TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR", TraceLogLevel.Warning => "WARNING", _ => "INFO" }}: {message}";
        Console.WriteLine(line);
        lock (Lines)
        {
            Lines.Enqueue(line);
            while (Lines.Count > Kept) Lines.Dequeue();
        }
    }
}
