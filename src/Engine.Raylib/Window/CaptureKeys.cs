using System.Runtime.InteropServices;

namespace Engine.Raylib.Window;

/// <summary>
/// Turns off Raylib's own capture keys: F12 writes screenshot000.png into the working directory (over the
/// last one, every run) and Ctrl+F12 records a GIF there. Raylib offers no switch for them at run time; the
/// check sits in EndDrawing as <c>IsKeyPressed(KEY_F12)</c>, so the key number in that one call is changed to
/// 0, a key that is never pressed. The game's own screenshot key (F2) is untouched. Nothing is changed unless
/// the instruction is found exactly once; on a build where it is not, the keys stay on and the log says so.
/// </summary>
internal static unsafe class CaptureKeys
{
    const int KeyF12 = 301;
    const int ScanLength = 1024;

    /// <summary>Returns null when the keys are off, or why they could not be turned off.</summary>
    public static string? TurnOff()
    {
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64) return "only x64 builds are patched";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return "only Linux and macOS builds are patched";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "EndDrawing", out var endDrawing))
            return "the Raylib library or its EndDrawing was not found";

        byte* code = (byte*)endDrawing;
        int at = Find(code);
        if (at < 0) return "the F12 check was not found in EndDrawing";
        if (at == int.MaxValue) return "the F12 check is not unique in EndDrawing";

        long page = Environment.SystemPageSize;
        var start = (nint)((long)(code + at) & ~(page - 1));
        var length = (nuint)(((long)(code + at + 5) - start + page - 1) & ~(page - 1));
        if (mprotect(start, length, ProtRead | ProtWrite | ProtExec) != 0) return $"the code page cannot be written (error {Marshal.GetLastPInvokeError()})";
        *(int*)(code + at + 1) = 0;
        mprotect(start, length, ProtRead | ProtExec);
        return null;
    }

    /// <summary>The offset of "mov edi, 301; call" in the first bytes of the function; -1 if absent, int.MaxValue if more than once.</summary>
    static int Find(byte* code)
    {
        int found = -1;
        for (int i = 0; i < ScanLength - 6; i++)
        {
            if (code[i] != 0xBF || *(int*)(code + i + 1) != KeyF12 || code[i + 5] != 0xE8) continue;
            if (found >= 0) return int.MaxValue;
            found = i;
        }
        return found;
    }

    const int ProtRead = 1, ProtWrite = 2, ProtExec = 4;

    [DllImport("libc", SetLastError = true)]
    static extern int mprotect(nint address, nuint length, int protection);

    /// <summary>Whether the check in EndDrawing now asks for key 0 (tests read this).</summary>
    internal static bool IsOff()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "EndDrawing", out var endDrawing))
            return false;
        byte* code = (byte*)endDrawing;
        for (int i = 0; i < ScanLength - 6; i++)
            if (code[i] == 0xBF && *(int*)(code + i + 1) == KeyF12 && code[i + 5] == 0xE8) return false;
        return true;
    }
}
