using System.Diagnostics;

namespace DrillForge.Window.Tests;

/// <summary>An Xvfb server on a free display number, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    const string Server = "Xvfb";

    readonly Process _process;

    VirtualDisplay(Process process, string name)
    {
        _process = process;
        Name = name;
    }

    /// <summary>The value for DISPLAY, e.g. ":97".</summary>
    public string Name { get; }

    /// <summary>Why no server can be started here, or null when Xvfb is installed.</summary>
    public static string? Unavailable =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, Server)))
            ? null
            : "Xvfb is not installed (apt-get install xvfb), so no X server can be started for the window test";

    public static VirtualDisplay Start(string screen)
    {
        for (int number = 90; number < 160; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo(Server) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", screen, "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline && !process.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}")) return new VirtualDisplay(process, $":{number}");
                Thread.Sleep(50);
            }
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        throw new InvalidOperationException("No Xvfb display could be started on :90 to :159.");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
