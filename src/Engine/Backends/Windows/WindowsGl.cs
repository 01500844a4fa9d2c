using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Windows;

/// <summary>The GL library GLFW's contexts come from on Windows, which exports the GL 1.1 calls itself.</summary>
internal static partial class WindowsGl
{
    const string Library = "opengl32.dll";

    [LibraryImport(Library, EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint buffers);
}
