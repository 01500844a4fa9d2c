using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// The OpenGL calls raylib does not pass on: clearing every buffer at once, telling the driver to draw what it was
/// given, and waiting for it.
/// </summary>
internal static partial class OpenGl
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint buffers);

    const uint ColorBuffer = 0x4000, DepthBuffer = 0x100, StencilBuffer = 0x400;

    /// <summary>
    /// Makes a software driver, which draws lazily, do the frame's drawing now, so the frame's cost is measured where
    /// it is spent rather than inside the buffer swap.
    /// </summary>
    public static void Finish() => Call(GlFinish);

    /// <summary>Starts the drawing of what was sent so far without waiting for it.</summary>
    public static void Flush() => Call(GlFlush);

    /// <summary>
    /// Clears colour, depth and stencil to their clear values; false when it could not. The stencil is not used, but
    /// clearing depth alone in a buffer that packs both keeps each pixel's stencil bits, which a software driver does
    /// pixel by pixel (a tenth of its drawing threads' time).
    /// </summary>
    public static bool ClearAll() => Call(static () => GlClear(ColorBuffer | DepthBuffer | StencilBuffer));

    static bool Call(Action call)
    {
        if (!_available) return false;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _available = false; }
        return _available;
    }

    static bool _available = true;
}
