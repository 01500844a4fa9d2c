namespace DrillForge.Endurance.Tests;

public sealed class DeterminismTests
{
    [Fact]
    public void Games_started_side_by_side_with_the_same_arguments_write_the_same_trace()
    {
        // level 2's thrown batteries tumble against each other before its first door; a physics solver whose
        // order depends on timing lets the vehicle reach the door a frame early or late in some of the runs
        var runs = Enumerable.Range(0, 4)
            .Select(_ => GameRun.Start("--autoplay", "--seed", "3", "--scene", "3", "--seconds", "30"))
            .ToList();
        try
        {
            foreach (var run in runs) Assert.Equal(0, run.WaitForExit(TimeSpan.FromMinutes(2)).ExitCode);
            var traces = runs.Select(r => File.ReadAllText(r.TracePath)).ToList();
            Assert.Contains("OnSpiralDrillBefore", traces[0]);
            Assert.All(traces, t => Assert.Equal(traces[0], t));
        }
        finally
        {
            foreach (var run in runs) run.Dispose();
        }
    }
}
