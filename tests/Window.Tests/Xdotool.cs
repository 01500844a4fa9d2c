using System.Diagnostics;

namespace DrillForge.Window.Tests;

/// <summary>Real X input for the game's window: pointer and keys as the X server delivers them.</summary>
internal static class Xdotool
{
    /// <summary>Why no input can be sent here, or null when xdotool is installed.</summary>
    public static string? Unavailable =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xdotool")))
            ? null
            : "xdotool is not installed (apt-get install xdotool), so no input can be sent to the window";

    /// <summary>Runs xdotool on <paramref name="display"/> and returns what it printed.</summary>
    public static string Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // read alongside: a read to the end would wait for a search that never ends, past the time limit
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(30_000)) process.Kill();
        return output.Result.Trim();
    }

    /// <summary>The game's window once it is mapped (waits up to 30 s).</summary>
    public static string GameWindow(string display) =>
        Run(display, "search", "--sync", "--onlyvisible", "--name", "^DrillForge$").Split('\n')[0];
}
