/*
 * Declares the libX11 calls shared by the button listener, the display check and the error
 * handlers. The library loads on the first call, so a missing one surfaces there as
 * DllNotFoundException, which those callers catch.
 */
using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Linux;

// results the game has no use for are declared void: X reports its errors through its own handler
internal static unsafe class Xlib
{
    const string Library = "libX11.so.6";

    /// <summary>
    /// A zero name makes Xlib read DISPLAY; a zero result means no connection.
    /// </summary>
    [DllImport(Library)] public static extern nint XOpenDisplay(nint name);
    [DllImport(Library)] public static extern void XCloseDisplay(nint display);
    [DllImport(Library)] public static extern nint XDefaultRootWindow(nint display);
    [DllImport(Library)] public static extern void XFlush(nint display);
    [DllImport(Library)] public static extern int XPending(nint display);
    /// <summary>
    /// Blocks while no event is queued, so TakePresses asks XPending first.
    /// </summary>
    [DllImport(Library)] public static extern void XNextEvent(nint display, byte* xevent);
    /// <summary>
    /// Nonzero means the cookie's data pointer is filled and must be released with XFreeEventData.
    /// </summary>
    [DllImport(Library)] public static extern int XGetEventData(nint display, byte* cookie);
    [DllImport(Library)] public static extern void XFreeEventData(nint display, byte* cookie);
    [DllImport(Library)]
    public static extern bool XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY,
        out int windowX, out int windowY, out uint buttons);
    /// <summary>
    /// One handler serves the whole process, whichever connection the error came from.
    /// </summary>
    [DllImport(Library)] public static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, byte*, int> handler);
    [DllImport(Library)] public static extern nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
    [DllImport(Library, CharSet = CharSet.Ansi, BestFitMapping = false)]
    public static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
}
