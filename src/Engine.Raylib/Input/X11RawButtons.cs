using System.Runtime.InteropServices;

namespace Engine.Raylib.Input;

/// <summary>
/// Mouse presses as the X server reports them, one by one, on a connection of our own (Linux desktops). The
/// window's own event poll only keeps each button's latest state, so a click whose press and release reach
/// it together (a synthetic click, a very fast tap) would be lost; these raw button events still show it.
/// Where there is no X server or no XInput 2 library, <see cref="TryOpen"/> gives null and nothing changes.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XIRawButtonPress = 15, XIAllDevices = 0;
    const int DetailOffset = 56; // XIRawEvent.detail: the button number

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XEvent
    {
        [FieldOffset(0)] public int Type;
        // As an XGenericEventCookie: extension, evtype, cookie, data.
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        [FieldOffset(48)] public IntPtr Data;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, XEvent* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, XEvent* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    readonly IntPtr _display;
    readonly int _opcode;

    X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A connection that watches raw button presses, or null where that cannot be had.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress / 8] = (byte)(1 << (XIRawButtonPress % 8));
            var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLen = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Hands every press since the last call to <paramref name="pressed"/> as 0 left, 1 right, 2 middle.</summary>
    public void Drain(Action<int> pressed)
    {
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            if (ev.Type != GenericEvent || ev.Extension != _opcode || XGetEventData(_display, &ev) == 0) continue;
            try
            {
                if (ev.EvType == XIRawButtonPress && ev.Data != IntPtr.Zero)
                {
                    int button = *(int*)((byte*)ev.Data + DetailOffset);
                    if (button is >= 1 and <= 3) pressed(button switch { 1 => 0, 3 => 1, _ => 2 });
                }
            }
            finally { XFreeEventData(_display, &ev); }
        }
    }

    public void Dispose() => XCloseDisplay(_display);
}
