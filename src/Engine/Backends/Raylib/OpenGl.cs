using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>The one OpenGL call raylib does not pass on: waiting until the driver has drawn everything it was given.</summary>
internal static partial class OpenGl
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    /// <summary>
    /// Makes a software driver, which draws lazily, do the frame's drawing now, so the frame's cost is measured where
    /// it is spent rather than inside the buffer swap.
    /// </summary>
    public static void Finish()
    {
        if (!_available) return;
        try { GlFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _available = false; }
    }

    static bool _available = true;
}
