using DrillForge.Engine.Backends.Linux;
using DrillForge.Engine.Backends.Windows;

namespace DrillForge.Engine.Backends;

/// <summary>
/// The OpenGL calls raylib does not pass on: clearing every buffer at once, telling the driver to draw what it was
/// given, and waiting for it. They go to the system's own GL library, the one raylib's context comes from.
/// </summary>
internal static class OpenGl
{
    const uint ColorBuffer = 0x4000, DepthBuffer = 0x100, StencilBuffer = 0x400;

    /// <summary>
    /// Makes a software driver, which draws lazily, do the frame's drawing now, so the frame's cost is measured where
    /// it is spent rather than inside the buffer swap.
    /// </summary>
    public static void Finish() => Call(OperatingSystem.IsWindows() ? WindowsGl.Finish : LinuxGl.Finish);

    /// <summary>Starts the drawing of what was sent so far without waiting for it.</summary>
    public static void Flush() => Call(OperatingSystem.IsWindows() ? WindowsGl.Flush : LinuxGl.Flush);

    /// <summary>
    /// Clears colour, depth and stencil to their clear values; false when it could not. The stencil is not used, but
    /// clearing depth alone in a buffer that packs both keeps each pixel's stencil bits, which a software driver does
    /// pixel by pixel (a tenth of its drawing threads' time).
    /// </summary>
    public static bool ClearAll() => Call(OperatingSystem.IsWindows() ? ClearAllWindows : ClearAllLinux);

    static void ClearAllWindows() => WindowsGl.Clear(ColorBuffer | DepthBuffer | StencilBuffer);
    static void ClearAllLinux() => LinuxGl.Clear(ColorBuffer | DepthBuffer | StencilBuffer);

    static bool Call(Action call)
    {
        if (!_available) return false;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _available = false; }
        return _available;
    }

    static bool _available = true;
}
