using DrillForge.Engine.Backends.Linux;

namespace DrillForge.Engine.Platform;

/// <summary>The C library's heap, which the graphics driver and the window's native parts allocate from.</summary>
public static class NativeHeap
{
    /// <summary>
    /// Hands the heap's free pages back to the system. The allocator keeps freed memory for reuse, so after a scene
    /// change the old scene's buffers would stay in the process's working set. Does nothing off glibc.
    /// </summary>
    public static void GiveBackFreePages()
    {
        if (OperatingSystem.IsLinux()) GlibcHeap.Trim();
    }
}
