using System.Diagnostics;
using System.Text.Json;
using DrillForge.Tests.Shared;

namespace DrillForge.Window.Tests;

/// <summary>Runs the built game executable (the one next to the sources of this checkout) and collects its output.</summary>
public static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output, string Error);

    public static string ExecutablePath
    {
        get
        {
            var testFolder = new DirectoryInfo(AppContext.BaseDirectory);
            string framework = testFolder.Name;
            string configuration = testFolder.Parent!.Name;
            return Path.Combine(RepositoryRoot, "src", "DrillForge", "bin", configuration, framework, "DrillForge.dll");
        }
    }

    /// <summary>The checkout the tests were built from.</summary>
    public static string RepositoryRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "DrillForge.sln"))) root = root.Parent;
            return root?.FullName ?? throw new InvalidOperationException($"No DrillForge.sln above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>
    /// Kills <paramref name="game"/> if it still runs and waits until it is gone: a killed game may still be writing
    /// into the folder its test removes next.
    /// </summary>
    public static void EndNow(Process game)
    {
        if (game.HasExited) return;
        game.Kill(entireProcessTree: true);
        game.WaitForExit(TimeSpan.FromSeconds(10));
    }

    public static Outcome Run(IEnumerable<string> args, IDictionary<string, string?> environment, TimeSpan timeout) =>
        Start(args, environment).WaitForExit(timeout);

    /// <summary>
    /// The window tests' launch: the game in a window on <paramref name="display"/> (an X display name), with its data
    /// folder and trace in <paramref name="folder"/>, and <paramref name="environment"/> added to its own; returns at
    /// once, so the test can drive the window and wait for the trace.
    /// </summary>
    public static Running InWindow(string display, string folder, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string trace = Path.Combine(folder, "trace.jsonl");
        var variables = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { ["DISPLAY"] = display };
        return Start([.. args, "--data-dir", Path.Combine(folder, "data"), "--trace", trace], variables, trace);
    }

    /// <summary>Starts the game and returns at once, for tests that drive the window while it runs.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?> environment, string? tracePath = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return new Running(Process.Start(start)!, tracePath);
    }

    public sealed class Running : IDisposable
    {
        readonly Process _process;
        readonly Task<string> _output;
        readonly Task<string> _error;
        readonly TraceFollower? _trace;

        internal Running(Process process, string? tracePath = null)
        {
            _process = process;
            _output = process.StandardOutput.ReadToEndAsync();
            _error = process.StandardError.ReadToEndAsync();
            if (tracePath is not null) _trace = new TraceFollower(tracePath, process);
        }

        /// <summary>The next trace line <paramref name="predicate"/> accepts, once the game has written it.</summary>
        public JsonElement WaitForTrace(Func<JsonElement, bool> predicate, TimeSpan timeout) =>
            (_trace ?? throw new InvalidOperationException("This game was started without a trace to wait for.")).WaitFor(predicate, timeout);

        /// <summary>The trace lines read so far by <see cref="WaitForTrace"/>.</summary>
        public IReadOnlyList<JsonElement> TraceSeen => _trace?.Lines ?? [];

        public Outcome WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not quit within {timeout.TotalSeconds} s.");
            }
            // Result waits until each stream is closed, so the text is complete.
            return new Outcome(_process.ExitCode, _output.Result, _error.Result);
        }

        public void Dispose()
        {
            EndNow(_process);
            _process.Dispose();
        }
    }
}
