using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Linux;

/// <summary>
/// Presses of the left mouse button as the X server reports them, through a connection of our own (XInput 2 raw
/// events on the root window). Where there is no X server or no XInput 2 (a Wayland session, say) there is none,
/// and the button's state alone is used.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IButtonPresses
{
    const int GenericEvent = 35;
    const int XiAllDevices = 0;
    const int XiRawButtonPress = 15;
    const int XiRawButtonRelease = 16;
    const int LeftButton = 1;
    const int EventSize = 192;

    // XGenericEventCookie and XIRawEvent on 64-bit Linux
    const int CookieExtension = 32;
    const int CookieEvType = 36;
    const int CookieData = 48;
    const int RawDeviceId = 48;
    const int RawSourceId = 52;
    const int RawDetail = 56;

    nint _display;
    readonly int _opcode;

    X11ButtonPresses(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the X server the window is on, or null where there is none to be had.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = Xlib.XOpenDisplay(0);
            if (display == 0) return null;
            if (!Xlib.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || !SelectRawButtons(display))
            {
                Xlib.XCloseDisplay(display);
                return null;
            }
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static bool SelectRawButtons(nint display)
    {
        int major = 2, minor = 2;
        if (Xi.XIQueryVersion(display, ref major, ref minor) != 0) return false;
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XiAllDevices, MaskLength = 4, Mask = bits };
        if (Xi.XISelectEvents(display, Xlib.XDefaultRootWindow(display), &mask, 1) != 0) return false;
        Xlib.XFlush(display);
        return true;
    }

    public int TakePresses()
    {
        int presses = 0;
        byte* e = stackalloc byte[EventSize];
        while (_display != 0 && Xlib.XPending(_display) > 0)
        {
            Xlib.XNextEvent(_display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode) continue;
            if (Xlib.XGetEventData(_display, e) == 0) continue;
            byte* raw = *(byte**)(e + CookieData);
            // a press reaches the root once per physical device; the master's copy repeats it
            bool fromDevice = *(int*)(raw + RawDeviceId) == *(int*)(raw + RawSourceId);
            if (*(int*)(e + CookieEvType) == XiRawButtonPress && *(int*)(raw + RawDetail) == LeftButton && fromDevice) presses++;
            Xlib.XFreeEventData(_display, e);
        }
        return presses;
    }

    public bool TryPointer(out int x, out int y)
    {
        x = y = 0;
        if (_display == 0) return false;
        nint root = Xlib.XDefaultRootWindow(_display);
        return Xlib.XQueryPointer(_display, root, out _, out _, out x, out y, out _, out _, out _);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        Xlib.XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    static class Xi
    {
        const string Library = "libXi.so.6";

        [DllImport(Library)] public static extern int XIQueryVersion(nint display, ref int major, ref int minor);
        [DllImport(Library)] public static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
    }
}
