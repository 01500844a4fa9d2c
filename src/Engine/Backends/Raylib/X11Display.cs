using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// Asks Xlib whether the X display can be reached. Raylib's window set-up crashes the process when GLFW cannot
/// connect (a DISPLAY that names no server, or one that refuses us), so the window asks first.
/// </summary>
static partial class X11Display
{
    /// <summary>False only when Xlib is there and says the display cannot be opened.</summary>
    public static bool CanOpen()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
