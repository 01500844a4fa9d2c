/*
 * Plays two 60-second runs of random input with the same seed, through two HostRun instances, and
 * expects equal traces.
 */
using DrillForge.Tests.Hosting;

namespace DrillForge.Tests.Monkey;

[Collection(WholeGameRuns.Name)]
public class MonkeyTests
{
    [Fact]
    public void Random_fingers_play_for_a_while_without_fault_and_repeat_exactly_with_the_same_seed()
    {
        using var first = new HostRun();
        using var second = new HostRun();
        first.Headless(60f, "--monkey", "--seed", "5");
        second.Headless(60f, "--monkey", "--seed", "5");

        Assert.Equal(0, first.ExitCode);
        Assert.Equal("", first.Error);
        // A sound shows that the input had an effect; two runs in which nothing happened would be
        // equal too.
        Assert.Contains(first.TraceLines(), l => l.Contains("\"kind\":\"sound\""));
        Assert.Equal(first.TraceLines(), second.TraceLines());
    }
}
