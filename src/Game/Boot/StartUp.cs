using System.Diagnostics;
using System.Globalization;

namespace RookPell.Boot;

/// <summary>How long the game took to show its first frame, for the frame-times file.</summary>
public static class StartUp
{
    /// <summary>"first frame ended after N ms" (counted from the process's start).</summary>
    public static string FirstFrameNote()
    {
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        return $"first frame ended {ms.ToString("0", CultureInfo.InvariantCulture)} ms after the process started";
    }
}
