/*
 * Runs the program inside the test process on a temporary folder of its own and keeps the exit
 * code and printed text for the test to check. Run replaces those results each time, while the
 * files stay, so a second run on the same instance starts from the save and log of the first.
 * Dispose deletes the folder with everything in it.
 */
using DrillForge.Hosting;

namespace DrillForge.Tests.Hosting;

/// <summary>The program run in-process on a fresh data folder, with what it printed.</summary>
public sealed class HostRun : IDisposable
{
    public HostRun() => Folder = Directory.CreateTempSubdirectory("drillforge-host-").FullName;

    public string Folder { get; }
    /// <summary>
    /// Only a path: the folder is not created here, so a test can check whether the game made it.
    /// </summary>
    public string DataDir => Path.Combine(Folder, "data");
    public string TracePath => Path.Combine(Folder, "trace.jsonl");
    public string SaveFile => Path.Combine(DataDir, "GameData.txt");
    public int ExitCode { get; private set; }
    public string Output { get; private set; } = "";
    public string Error { get; private set; } = "";

    public HostRun Run(params string[] args)
    {
        // Text writers stand in for the console, so nothing is read from the real streams.
        var output = new StringWriter();
        var error = new StringWriter();
        ExitCode = GameProgram.Run(args, output, error);
        Output = output.ToString();
        Error = error.ToString();
        return this;
    }

    /// <summary>A headless run of <paramref name="seconds"/> on this folder, traced.</summary>
    public HostRun Headless(float seconds = 1f, params string[] more) =>
        Run(["--headless", "--data-dir", DataDir, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--trace", TracePath, .. more]);

    public string[] TraceLines() => File.ReadAllLines(TracePath);

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
