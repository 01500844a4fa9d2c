/*
 * Runs the game as a separate process under seeded random input for 600 seconds of trace time,
 * with two sets of start arguments.
 */
using Xunit.Abstractions;

namespace DrillForge.Endurance.Tests;

public sealed class MonkeyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("runner levels", new string[0])]
    [InlineData("the workshop", new[] { "--scene", "1" })]
    public void Ten_minutes_of_random_fingers_end_without_a_fault(string where, string[] start)
    {
        using var run = GameRun.Start(["--monkey", "--seed", "11", "--seconds", "600", .. start]);

        var (exitCode, error) = run.WaitForExit(TimeSpan.FromMinutes(5));
        output.WriteLine($"{where}: {error}");

        Assert.Equal(0, exitCode);
        Assert.StartsWith("stats: ", error);
        var trace = run.TraceSoFar(complete: true);
        // The last trace entry must be stamped 600 seconds, so a run that ended early fails even
        // with exit code 0.
        Assert.Equal(600.0, trace[^1].GetProperty("t").GetDouble(), 1);
    }
}
