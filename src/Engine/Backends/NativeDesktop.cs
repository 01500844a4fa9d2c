using DrillForge.Engine.Backends.Linux;
using DrillForge.Engine.Backends.Windows;

namespace DrillForge.Engine.Backends;

/// <summary>The window's calls beside raylib that each desktop system answers in its own way.</summary>
internal static class NativeDesktop
{
    /// <summary>
    /// Null when a window can be opened, with what to hold until it is; else why not. Windows always has a desktop.
    /// </summary>
    public static string? CheckDisplay(out IDisposable? held)
    {
        held = null;
        return OperatingSystem.IsWindows() ? null : X11Display.Check(out held);
    }

    /// <summary>
    /// Keeps the window system's errors from ending the process: they are noted (<see cref="WindowFailure"/>), and a
    /// lost display runs <paramref name="displayLost"/>, which gives the exit code, before the process ends.
    /// </summary>
    public static void HoldWindowErrors(Func<int> displayLost)
    {
        if (!OperatingSystem.IsWindows()) X11Errors.Install(displayLost);
    }

    /// <summary>Null while the window system reported nothing; "" once the window was destroyed from outside; else the error.</summary>
    public static string? WindowFailure => OperatingSystem.IsWindows() ? null : X11Errors.Failure;

    /// <summary>A listener for every left-button press, or null where the system offers none.</summary>
    public static IButtonPresses? OpenButtonPresses() =>
        OperatingSystem.IsWindows() ? Win32ButtonPresses.TryOpen() : X11ButtonPresses.TryOpen();

    /// <summary>Runs the audio library's start without the complaints the system's sound layer prints on the way.</summary>
    public static void QuietAudioStart(Action start)
    {
        if (OperatingSystem.IsWindows()) start();
        else AlsaErrorSilence.While(start);
    }
}
