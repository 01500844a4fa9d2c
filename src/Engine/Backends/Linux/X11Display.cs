namespace DrillForge.Engine.Backends.Linux;

/// <summary>
/// A connection to the X display, made before raylib's own. Raylib's window set-up crashes the process when GLFW
/// cannot connect (a DISPLAY that names no server, or one that refuses us), so the window asks first. The
/// connection stays open until the window has its own: an X server whose last client leaves resets itself, and a
/// connect during that reset fails.
/// </summary>
sealed class X11Display : IDisposable
{
    nint _display;

    X11Display(nint display) => _display = display;

    /// <summary>
    /// Null when a window can be opened, with the connection to hold until it is (null on Wayland or where Xlib is
    /// missing: then the window library finds out for itself); else why no window can be had.
    /// </summary>
    public static string? Check(out IDisposable? held)
    {
        held = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(display) && !wayland) return "no display is set (DISPLAY is empty)";
        if (wayland) return null;
        if (!TryConnect(out var connection)) return $"the display {display} could not be opened";
        held = connection;
        return null;
    }

    static bool TryConnect(out X11Display? connection)
    {
        connection = null;
        try
        {
            nint display = Xlib.XOpenDisplay(0);
            if (display == 0) return false;
            connection = new X11Display(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        Xlib.XCloseDisplay(_display);
        _display = 0;
    }
}
