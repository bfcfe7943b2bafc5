using System.Diagnostics;
using Engine.Raylib.Input;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Window;

/// <summary>
/// The wait between frames: asleep in short slices, and between them a look at the window's events, so a
/// quick click (pressed and let go within one frame) is seen as two edges and the machine is left alone
/// instead of spun on.
/// </summary>
internal static class IdleWait
{
    /// <summary>How often the devices are looked at while waiting: shorter than any press a person makes.</summary>
    public const double Slice = 0.002;

    /// <summary>Waits until <paramref name="until"/> on <paramref name="clock"/>, looking at the devices every slice.</summary>
    public static void Until(Stopwatch clock, double until, RaylibInputSource input)
    {
        while (true)
        {
            double left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(Slice, left)));
            Rl.PollInputEvents();
            input.Sample();
        }
    }
}
