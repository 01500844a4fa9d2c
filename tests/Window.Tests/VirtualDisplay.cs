using System.Diagnostics;

namespace DrillForge.Window.Tests;

/// <summary>An Xvfb server on a free display number, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    const string Server = "Xvfb";

    readonly Process _process;
    readonly int _number;

    VirtualDisplay(Process process, int number)
    {
        _process = process;
        _number = number;
        Name = $":{number}";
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
            if (!TryFree(number)) continue;
            var start = new ProcessStartInfo(Server) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", screen, "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline && !process.HasExited)
            {
                // the socket may be another server's that took the number first; ours then exits at once
                if (File.Exists(SocketFile(number)) && !process.WaitForExit(300)) return new VirtualDisplay(process, number);
                Thread.Sleep(50);
            }
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        throw new InvalidOperationException("No Xvfb display could be started on :90 to :159.");
    }

    static string LockFile(int number) => $"/tmp/.X{number}-lock";
    static string SocketFile(int number) => $"/tmp/.X11-unix/X{number}";

    /// <summary>
    /// True when no server holds the display. A killed server cannot remove its lock and socket, so those are
    /// cleared when the process the lock names is gone; otherwise every test run would use up a display number.
    /// </summary>
    static bool TryFree(int number)
    {
        // a server takes the lock before it makes its socket, so a socket without a lock is one a killed server left
        if (File.Exists(LockFile(number)) && (!int.TryParse(ReadLock(number), out int pid) || IsRunning(pid))) return false;
        try
        {
            File.Delete(LockFile(number));
            File.Delete(SocketFile(number));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static string ReadLock(int number)
    {
        try
        {
            return File.ReadAllText(LockFile(number)).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Ends the server, as a desktop session that ends does, while its clients still run.</summary>
    public void Stop()
    {
        if (_process.HasExited) return;
        _process.Kill();
        _process.WaitForExit(5000);
    }

    public void Dispose()
    {
        Stop();
        if (ReadLock(_number) == _process.Id.ToString()) TryFree(_number);
        _process.Dispose();
    }
}
