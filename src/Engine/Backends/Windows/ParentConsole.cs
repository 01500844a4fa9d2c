using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Windows;

/// <summary>
/// The Windows build is a window program, so a double-click opens no console window beside the game. Started from
/// a terminal with nothing redirected, it has no output streams at all; it writes to that terminal's console then.
/// </summary>
public static partial class ParentConsole
{
    const int ParentProcess = -1;
    const int StandardOutput = -11;
    const int StandardError = -12;

    /// <summary>On Windows, before the console is first used: takes the starting terminal's console when no stream was given.</summary>
    public static void AttachWhereNoneGiven()
    {
        if (!OperatingSystem.IsWindows() || GetStdHandle(StandardOutput) != 0 || GetStdHandle(StandardError) != 0) return;
        // false when nothing started it from a terminal (a double-click): then there is nowhere to write but the log
        _ = AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
