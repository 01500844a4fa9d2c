using System.Diagnostics;

namespace DrillForge.Window.Tests;

/// <summary>
/// The game published for win-x64 from this checkout, run under Wine in a prefix of its own. Built once for the
/// tests that share it, in a folder apart so the checkout's own builds are not touched.
/// </summary>
public sealed class WindowsBuild : IDisposable
{
    static readonly string[] WineCandidates = ["/usr/lib/wine/wine64", "/usr/bin/wine64", "/usr/bin/wine"];
    static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(10);

    readonly string _folder;
    readonly string? _wine = WineCandidates.FirstOrDefault(File.Exists);
    string? _sessionDisplay;

    public WindowsBuild()
    {
        _folder = Directory.CreateTempSubdirectory("drillforge-windows-").FullName;
        if (_wine is null) return;
        Prefix = Path.Combine(_folder, "prefix");
        Directory.CreateDirectory(Prefix);
        Executable = Path.Combine(_folder, "out", "DrillForge.exe");
        Publish();
    }

    /// <summary>Why the Windows build cannot be run here, or null when Wine is installed.</summary>
    public string? Unavailable => _wine is null
        ? "Wine is not installed (apt-get install wine64), so the Windows build cannot be run here"
        : null;

    public string Prefix { get; } = "";
    public string Executable { get; } = "";

    /// <summary>The Windows default data folder inside the prefix.</summary>
    public string AppDataFolder => Path.Combine(Prefix, "drive_c", "users", Environment.UserName, "AppData", "Roaming", "DrillForge");

    /// <summary>A path of this machine as the Windows build names it (Wine shows the root as drive Z:).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    void Publish()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(GameProcess.RepositoryRoot, "src", "DrillForge"), "-c", "Release", "-r", "win-x64", "--self-contained",
                     "-p:DebugType=none", "--artifacts-path", Path.Combine(_folder, "artifacts"), "-o", Path.GetDirectoryName(Executable)! })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(PublishTimeout)) process.Kill(entireProcessTree: true);
        if (process.ExitCode != 0 || !File.Exists(Executable))
            throw new InvalidOperationException($"The win-x64 publish failed ({process.ExitCode}):\n{output.Result}\n{error.Result}");
    }

    /// <summary>
    /// Starts DrillForge.exe under Wine and returns at once; <paramref name="tracePath"/>, the Linux path of the trace
    /// the arguments name, lets the test wait for it.
    /// </summary>
    public GameProcess.Running Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? tracePath = null) =>
        StartProgram(Executable, args, environment, tracePath);

    /// <summary>Starts a Windows program (the game, or one of Wine's own such as cmd) in the prefix and returns at once.</summary>
    public GameProcess.Running StartProgram(string program, IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        string? tracePath = null)
    {
        string display = environment is not null && environment.TryGetValue("DISPLAY", out var given) ? given ?? "" : "";
        // a Wine session keeps the display its first program had (none, for a headless run): a window opened in a
        // session without one, or with one already stopped, crashes in raylib's window set-up, so each display
        // gets a session of its own
        if (display != _sessionDisplay) EndSession();
        _sessionDisplay = display;
        var start = new ProcessStartInfo(_wine!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["WINEPREFIX"] = Prefix;
        start.Environment["WINEDEBUG"] = "-all";
        // Wine fails the runtime's doubly mapped code memory ("Internal CLR error" once a full collection finalizes
        // an emitted method's resolver, 3 of 3 window runs): under Wine code pages are writable and executable at
        // once; Windows itself keeps the safer default
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        start.Environment["DISPLAY"] = "";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) start.Environment[name] = value;
        return new GameProcess.Running(Process.Start(start)!, tracePath);
    }

    public GameProcess.Outcome Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null) =>
        Start(args, environment).WaitForExit(timeout);

    /// <summary>Stops every program of the prefix and its server, which outlives its last program for a while.</summary>
    void EndSession()
    {
        _sessionDisplay = null;
        // -k asks the server to end its programs and itself; -w waits until it has
        foreach (string step in new[] { "-k", "-w" })
        {
            var stop = new ProcessStartInfo(Path.Combine(Path.GetDirectoryName(_wine)!, "wineserver64")) { UseShellExecute = false };
            stop.ArgumentList.Add(step);
            stop.Environment["WINEPREFIX"] = Prefix;
            try { using var process = Process.Start(stop); process?.WaitForExit(30_000); }
            catch (System.ComponentModel.Win32Exception) { }
        }
    }

    public void Dispose()
    {
        // the server must not hold the folder
        if (_wine is not null) EndSession();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
