using System.Runtime.InteropServices;

namespace Ledgeline.Desktop.Devices;

/// <summary>
/// Counts the mouse-button presses that the X server reports as raw input events (XInput 2), on a
/// connection of its own. raylib keeps only each button's latest state, read once per frame, so a click
/// whose press and release both fall between two frames (a touchpad tap, a click sent by a tool such as
/// xdotool) never shows as held and the interface never sees it; the backend reports such a press as
/// held for one frame instead. Raw events come from every pointer on the display: whether the pointer was
/// over the game's window is for the caller to decide.
/// </summary>
public sealed unsafe class X11RawButtons : IDisposable
{
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XIRawButtonPress = 15;
    const int XIRawButtonRelease = 16;

    /// <summary>Buttons counted: X numbers them from 1 (left, middle, right, wheel...).</summary>
    const int ButtonCount = 8;

    IntPtr _display;
    readonly int _opcode;
    readonly int[] _presses = new int[ButtonCount + 1];

    X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A reader on the display of $DISPLAY, or null when there is none, or no XInput 2 on it.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            int major = 2, minor = 0;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _)
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the events waiting and returns how many times <paramref name="button"/> (1 = left) went down since the last call.</summary>
    public int TakePresses(int button)
    {
        Drain();
        if (button < 1 || button > ButtonCount)
            return 0;
        int presses = _presses[button];
        _presses[button] = 0;
        return presses;
    }

    void Drain()
    {
        if (_display == IntPtr.Zero)
            return;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie))
                continue;
            if (cookie->EvType == XIRawButtonPress)
            {
                int detail = ((XIRawEvent*)cookie->Data)->Detail;
                if (detail >= 1 && detail <= ButtonCount)
                    _presses[detail]++;
            }
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
            XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    // ---- Xlib and XInput 2 (x86-64 layouts) -------------------------------------------------------

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>An XEvent: a union of 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    struct XEvent
    {
        public int Type;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(X11)] static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi)]
    static extern bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
