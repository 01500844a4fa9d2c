using System.Runtime.InteropServices;

namespace DrillForge.Engine.Platform;

/// <summary>The C library's heap, which the graphics driver and the window's native parts allocate from.</summary>
public static partial class NativeHeap
{
    /// <summary>
    /// Hands the heap's free pages back to the system. The allocator keeps freed memory for reuse, so after a scene
    /// change the old scene's buffers would stay in the process's working set. False when nothing was given back,
    /// or off glibc.
    /// </summary>
    public static bool GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return malloc_trim(0) != 0; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
