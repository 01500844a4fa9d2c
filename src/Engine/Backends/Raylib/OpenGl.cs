using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>The OpenGL calls raylib does not pass on: telling the driver to draw what it was given, and waiting for it.</summary>
internal static partial class OpenGl
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>
    /// Makes a software driver, which draws lazily, do the frame's drawing now, so the frame's cost is measured where
    /// it is spent rather than inside the buffer swap.
    /// </summary>
    public static void Finish() => Call(GlFinish);

    /// <summary>Starts the drawing of what was sent so far without waiting for it.</summary>
    public static void Flush() => Call(GlFlush);

    static void Call(Action call)
    {
        if (!_available) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _available = false; }
    }

    static bool _available = true;
}
