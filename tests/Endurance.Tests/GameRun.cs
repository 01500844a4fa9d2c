using System.Diagnostics;
using System.Text.Json;
using DrillForge.Window.Tests;

namespace DrillForge.Endurance.Tests;

/// <summary>
/// The built game as a process of its own, headless, on a fresh data folder: started, watched through its trace,
/// stopped with a signal or killed outright, its files read afterwards.
/// </summary>
internal sealed class GameRun : IDisposable
{
    readonly Process _process;
    readonly Task<string> _output;
    readonly Task<string> _error;

    readonly bool _ownsFolder;

    GameRun(string folder, string tracePath, Process process, bool ownsFolder)
    {
        Folder = folder;
        TracePath = tracePath;
        _ownsFolder = ownsFolder;
        _process = process;
        _output = process.StandardOutput.ReadToEndAsync();
        _error = process.StandardError.ReadToEndAsync();
    }

    public string Folder { get; }
    public string DataDir => Path.Combine(Folder, "data");
    public string TracePath { get; }
    public string SaveFile => Path.Combine(DataDir, "GameData.txt");

    /// <summary>The Release build of the game beside the build <see cref="GameProcess"/> finds.</summary>
    static string ReleaseExecutable
    {
        get
        {
            var executable = new FileInfo(GameProcess.ExecutablePath);
            var framework = executable.Directory!;
            return Path.Combine(framework.Parent!.Parent!.FullName, "Release", framework.Name, executable.Name);
        }
    }

    /// <summary>Starts the game headless with a trace and <paramref name="args"/>.</summary>
    public static GameRun Start(params string[] args) =>
        Start(Directory.CreateTempSubdirectory("drillforge-endurance-").FullName, ownsFolder: true, args);

    /// <summary>Another run on this run's data folder (its trace written anew), once this one has ended.</summary>
    public GameRun Again(params string[] args) => Start(Folder, ownsFolder: false, args);

    /// <summary>Another run on this run's data folder while this one runs, with a trace of its own.</summary>
    public GameRun Alongside(params string[] args) => Start(Folder, ownsFolder: false, args, "trace-alongside.jsonl");

    static GameRun Start(string folder, bool ownsFolder, string[] args, string traceName = "trace.jsonl")
    {
        string tracePath = Path.Combine(folder, traceName);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ReleaseExecutable);
        foreach (var a in new[] { "--headless", "--data-dir", Path.Combine(folder, "data"), "--trace", tracePath, "--stats" }.Concat(args))
            start.ArgumentList.Add(a);
        return new GameRun(folder, tracePath, Process.Start(start)!, ownsFolder);
    }

    /// <summary>Waits for the game to quit on its own; throws when it takes longer than <paramref name="timeout"/>.</summary>
    public (int ExitCode, string Error) WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not quit within {timeout.TotalSeconds} s.");
        }
        _output.Wait();
        return (_process.ExitCode, _error.Result);
    }

    public bool HasExited => _process.HasExited;

    /// <summary>SIGTERM: the game ends its run in order.</summary>
    public void Terminate() => Signal("TERM");

    /// <summary>Sends the signal of that name (TERM, HUP, INT, ...).</summary>
    public void Signal(string name) => Process.Start("kill", [$"-{name}", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]).WaitForExit();

    /// <summary>Waits until <paramref name="condition"/> holds; throws when the game quit first or it takes longer than a minute.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var by = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!condition())
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game quit before {what}: {_error.Result}");
            if (DateTime.UtcNow > by) throw new TimeoutException($"No {what} within a minute.");
            Thread.Sleep(20);
        }
    }

    /// <summary>The save lines of the trace so far.</summary>
    public List<JsonElement> Saves() => TraceSoFar().Where(l => l.GetProperty("kind").GetString() == "save").ToList();

    /// <summary>SIGKILL: no chance to finish anything.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>The trace lines written so far, the last one left out when it may still be being written.</summary>
    public List<JsonElement> TraceSoFar(bool complete = false)
    {
        if (!File.Exists(TracePath)) return [];
        string text;
        using (var file = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(file)) text = reader.ReadToEnd();
        var lines = text.Split('\n').ToList();
        if (!complete || !text.EndsWith('\n')) lines.RemoveAt(lines.Count - 1);
        return lines.Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public void Dispose()
    {
        GameProcess.EndNow(_process);
        _process.Dispose();
        if (_ownsFolder) Directory.Delete(Folder, recursive: true);
    }
}
