/*
 * Checks what the game leaves in its log file and on stderr: in ordinary runs, when something else
 * stands at the log's name, after a crash, and when the caller has closed a stream. In-process
 * runs go through HostRun, while crashes and closed streams use RunBuilt, which starts the built
 * program as a separate process. Tests that need a message to look for call DamageTheSave before
 * the run, because a save that cannot be parsed makes the game report it. Folder, log and save
 * paths come from the shared HostRun field, whose folder is deleted on Dispose.
 */
using System.Diagnostics;
using DrillForge.Hosting;
using DrillForge.Tests.Shared;

namespace DrillForge.Tests.Hosting;

/// <summary>
/// xUnit runs classes of one collection one after another, so these runs never overlap those of the
/// other test classes under this name.
/// </summary>
[Collection(WholeGameRuns.Name)]
public sealed class GameLogTests : IDisposable
{
    /// <summary>
    /// JSON cut off after a colon, so no parser can accept it. It is also compared with the
    /// set-aside copy, character for character.
    /// </summary>
    const string DamagedSave = "{\"totalMoney\": ";

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the files of another.
    /// </summary>
    readonly HostRun _run = new();

    string LogFile => Path.Combine(_run.DataDir, GameLog.FileName);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Must come before the run it should affect. That run sets the bad text aside and writes a new
    /// save, so a later run on the same folder has nothing to report.
    /// </summary>
    void DamageTheSave()
    {
        Directory.CreateDirectory(_run.DataDir);
        File.WriteAllText(_run.SaveFile, DamagedSave);
    }

    /// <summary>The built game started through a shell, so the test can close its streams as a caller may.</summary>
    static (int ExitCode, string Output, string Error) RunBuilt(string redirections, IEnumerable<string> args, string? crash = null)
    {
        // The "sh" after the script becomes $0, so "$@" starts at DrillForge.dll and keeps
        // arguments with spaces whole. The redirections stay unquoted for the shell to act on, and
        // exec puts dotnet in the shell's place, so the exit code is the game's.
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-c", $"exec dotnet \"$@\" {redirections}", "sh", Path.Combine(AppContext.BaseDirectory, "DrillForge.dll") })
            start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (crash is not null) start.Environment[TestCrash.Variable] = crash;
        using var process = Process.Start(start)!;
        // Stdout is drained in the background while stderr is read here. Reading them in turn
        // could hang once the game filled the pipe nobody was reading.
        var output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error);
    }

    string[] HeadlessArgs => ["--headless", "--data-dir", _run.DataDir, "--seconds", "0.5"];

    [Fact]
    public void What_stderr_is_told_is_also_in_the_log_of_the_data_folder()
    {
        DamageTheSave();

        _run.Headless(seconds: 0.5f, "--stats");

        string log = File.ReadAllText(LogFile);
        Assert.Contains("GameData.txt is damaged", log);
        Assert.Contains("stats: frames 30", log);
        // Compares the whole text, so a time stamp or an extra line in the log would fail here.
        Assert.Equal(_run.Error, log);
    }

    [Fact]
    public void The_log_keeps_the_last_run_and_the_one_before_it()
    {
        DamageTheSave();
        _run.Headless(seconds: 0.2f);
        _run.Headless(seconds: 0.2f, "--stats");
        Assert.Contains("damaged", File.ReadAllText(LogFile + ".1"));
        Assert.Contains("stats:", File.ReadAllText(LogFile));

        // The third run has nothing to say. Its empty log still pushes the stats log to ".1", and
        // the log of the damaged save drops out instead of becoming ".2".
        _run.Headless(seconds: 0.2f);

        Assert.Contains("stats:", File.ReadAllText(LogFile + ".1"));
        Assert.Equal("", File.ReadAllText(LogFile));
        Assert.DoesNotContain(Directory.GetFiles(_run.DataDir), f => f.EndsWith(".log.2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_launch_that_does_not_get_the_data_folder_leaves_no_log()
    {
        // "soon" is no number, so the launch ends at its arguments, before a log is started.
        _run.Run("--headless", "--data-dir", _run.DataDir, "--seconds", "soon");

        Assert.False(File.Exists(LogFile));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public void Whatever_sits_at_the_log_name_is_moved_aside_and_never_written_through(string kind)
    {
        Directory.CreateDirectory(_run.DataDir);
        string target = Path.Combine(_run.Folder, "elsewhere.txt");
        // Only the link points at this file. Were the log written through the link, "keep" would
        // be gone.
        File.WriteAllText(target, "keep");
        if (kind == "link") File.CreateSymbolicLink(LogFile, target);
        else HostileFiles.MakeFifo(LogFile);
        DamageTheSave();

        _run.Headless(seconds: 0.2f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.Equal("keep", File.ReadAllText(target));
        // The log must be a plain file by now, as reading a FIFO without a writer would block.
        Assert.Contains("damaged", File.ReadAllText(LogFile));
    }

    [Fact]
    public void A_folder_at_the_log_name_costs_the_log_with_one_line_and_the_run_goes_on()
    {
        // Creates the data folder on the way, with a folder where the log file would go.
        Directory.CreateDirectory(LogFile);
        DamageTheSave();

        _run.Headless(seconds: 0.2f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.Contains($"DrillForge: cannot keep the log {LogFile} (a folder stands at its name)", _run.Error);
        Assert.Contains("damaged", _run.Error);
        Assert.True(Directory.Exists(LogFile));
    }

    /// <summary>
    /// The second value is a stack frame that only the matching kind of crash passes through: the
    /// game's own frame code, or the thread pool.
    /// </summary>
    [Theory]
    [InlineData("1", "at DrillForge.Hosting.TestCrash.AfterLateFrame()")]
    [InlineData(TestCrash.OnPoolThread, "at System.Threading.ThreadPoolWorkQueue.Dispatch()")]
    public void An_unexpected_error_is_one_line_on_stderr_naming_the_log_which_holds_its_stack(string crash, string stackLine)
    {
        // long enough that the pool's error comes while the run still goes
        var (exitCode, _, error) = RunBuilt("", ["--headless", "--data-dir", _run.DataDir, "--seconds", "600"], crash);

        Assert.Equal(ExitCode.Crash, exitCode);
        // A stack trace on stderr would add lines and fail here; it may stand only in the log.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("DrillForge: the game stopped on an unexpected error (InvalidOperationException: ", line);
        Assert.EndsWith($"the details are in {LogFile}.", line);
        string log = File.ReadAllText(LogFile);
        Assert.Contains(line, log);
        Assert.Contains(stackLine, log);
        Assert.Contains("\"levelCount\":1", File.ReadAllText(_run.SaveFile));
    }

    [Fact]
    public void A_closed_stderr_loses_the_message_of_a_damaged_save_but_never_the_save()
    {
        DamageTheSave();

        var (exitCode, _, _) = RunBuilt("2>&-", HeadlessArgs);

        Assert.Equal(ExitCode.Normal, exitCode);
        // With stderr closed, the failed message must not stop the steps around it: the bad save
        // is set aside unchanged, a new one is written, and the log still has the message.
        Assert.Equal(DamagedSave, File.ReadAllText(_run.SaveFile + ".broken-1"));
        Assert.Contains("\"levelCount\":1", File.ReadAllText(_run.SaveFile));
        Assert.Contains("damaged", File.ReadAllText(LogFile));
    }

    /// <summary>
    /// The values after the exit code are gathered into args. Each case closes the stream its
    /// message would go to.
    /// </summary>
    [Theory]
    [InlineData(">&-", ExitCode.Normal, "--version")]
    [InlineData(">&-", ExitCode.Normal, "--help")]
    [InlineData("2>&-", ExitCode.BadInput, "--seconds", "soon")]
    public void A_closed_stream_costs_its_message_and_nothing_else(string redirections, int expected, params string[] args)
    {
        var (exitCode, _, error) = RunBuilt(redirections, args);

        Assert.True(exitCode == expected, $"exit {exitCode}: {error}");
    }
}
