using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Linux;

/// <summary>The allocator of glibc, which keeps freed memory for reuse.</summary>
internal static partial class GlibcHeap
{
    /// <summary>Hands the heap's free pages back to the system; elsewhere than glibc nothing happens.</summary>
    public static void Trim()
    {
        // the result only says whether there were free pages to give; nothing follows from it
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
