using System.Diagnostics;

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

    public static Outcome Run(IEnumerable<string> args, IDictionary<string, string?> environment, TimeSpan timeout) =>
        Start(args, environment).WaitForExit(timeout);

    /// <summary>Starts the game and returns at once, for tests that drive the window while it runs.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?> environment)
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
        return new Running(Process.Start(start)!);
    }

    public sealed class Running : IDisposable
    {
        readonly Process _process;
        readonly Task<string> _output;
        readonly Task<string> _error;

        internal Running(Process process)
        {
            _process = process;
            _output = process.StandardOutput.ReadToEndAsync();
            _error = process.StandardError.ReadToEndAsync();
        }

        public Outcome WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not quit within {timeout.TotalSeconds} s.");
            }
            return new Outcome(_process.ExitCode, _output.Result, _error.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
