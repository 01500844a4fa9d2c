using System.Text.Json;

namespace DrillForge.Endurance.Tests;

/// <summary>However a run is ended or loses its folder, what was played is saved, or the run says it was not.</summary>
public sealed class EndingTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    [Theory]
    [InlineData("HUP")]
    [InlineData("INT")]
    [InlineData("QUIT")]
    [InlineData("TERM")]
    public void A_stop_signal_ends_the_run_as_quit_does_saving_last_and_flushing_the_trace(string signal)
    {
        using var run = GameRun.Start("--autoplay");
        run.WaitUntil(() => run.Saves().Count >= 3, "three saves");

        run.Signal(signal);
        var (exitCode, error) = run.WaitForExit(Timeout);

        Assert.True(exitCode == 0, $"SIG{signal}: exit {exitCode}: {error}");
        Assert.DoesNotContain("   at ", error);
        Assert.EndsWith("\n", File.ReadAllText(run.TracePath));
        var last = run.TraceSoFar(complete: true)[^1];
        Assert.Equal("save", last.GetProperty("kind").GetString());
        var saved = JsonDocument.Parse(File.ReadAllText(run.SaveFile)).RootElement;
        Assert.Equal(last.GetProperty("totalMoney").GetSingle(), saved.GetProperty("totalMoney").GetSingle());
        Assert.Equal(last.GetProperty("levelCount").GetInt32(), saved.GetProperty("levelCount").GetInt32());
    }

    [Fact]
    public void A_second_copy_started_after_the_lock_file_was_deleted_has_the_folder_to_itself()
    {
        using var first = GameRun.Start("--autoplay");
        first.WaitUntil(() => first.Saves().Count >= 2, "the first copy's saves");
        // held still, the first copy cannot make its lock file again before the second one starts
        first.Signal("STOP");
        File.Delete(Path.Combine(first.DataDir, "DrillForge.lock"));

        // the second copy only waits for a tap: its record stays what it loaded while the first one earns on
        using var second = first.Alongside("--scene", "2");
        second.WaitUntil(() => second.Saves().Count >= 3, "the second copy's saves");
        first.Signal("CONT");
        Thread.Sleep(1500);
        second.Terminate();
        var (secondExit, secondError) = second.WaitForExit(Timeout);
        Thread.Sleep(1500);
        first.Terminate();
        var (firstExit, firstError) = first.WaitForExit(Timeout);

        Assert.True(secondExit == 0, $"exit {secondExit}: {secondError}");
        var kept = second.Saves()[^1];
        var saved = JsonDocument.Parse(File.ReadAllText(first.SaveFile)).RootElement;
        Assert.Equal(kept.GetProperty("totalMoney").GetSingle(), saved.GetProperty("totalMoney").GetSingle());
        Assert.Equal(kept.GetProperty("levelCount").GetInt32(), saved.GetProperty("levelCount").GetInt32());
        Assert.Equal(3, firstExit);
        Assert.Single(firstError.Split('\n'), l => l.Contains("another copy of the game took the data folder"));
        Assert.Contains("DrillForge: the last play was not saved", firstError);
    }

    [Fact]
    public void Saves_that_fail_until_the_quit_end_with_a_closing_line_and_a_failing_exit_code()
    {
        using var run = GameRun.Start("--autoplay");
        run.WaitUntil(() => run.Saves().Count >= 2, "two saves");

        // held still, the game cannot write a new file into the folder while it is being emptied
        run.Signal("STOP");
        Directory.Delete(run.DataDir, recursive: true);
        run.Signal("CONT");
        run.WaitUntil(() => run.Saves().Count >= 6, "saves after the folder went");
        run.Terminate();
        var (exitCode, error) = run.WaitForExit(Timeout);

        Assert.Equal(3, exitCode);
        Assert.DoesNotContain("   at ", error);
        Assert.Single(error.Split('\n'), l => l.Contains("could not save the game"));
        Assert.Contains($"DrillForge: the last play was not saved; {run.SaveFile} does not hold it.", error);
    }
}
