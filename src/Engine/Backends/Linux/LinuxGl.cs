/*
 * Binds three libGL calls for OpenGl; they take no context argument, so they act on whichever
 * context is current on the calling thread.
 */
using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Linux;

/// <summary>The GL library GLFW's contexts come from on Linux.</summary>
internal static partial class LinuxGl
{
    const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint buffers);
}
