/*
 * Checks the figures RunStats reports about a run: percentiles of frame time and the one line
 * Print writes. The tests feed Record hand-made frames, given as milliseconds, allocated bytes,
 * draws and triangles, with a flag for a frame that loaded a scene. Print joins these with the
 * game time of the World and the first-frame time of StartupTime.
 */
using DrillForge.Engine.Scene;
using DrillForge.Hosting;

namespace DrillForge.Tests.Hosting;

public class RunStatsTests
{
    /// <summary>
    /// With four frames a share of 0.5 gives the second (2.0), and 0.99 gives 3.96, taken up to the
    /// fourth (4.0). A frame of 0.004 ms reads 0.01.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0 }, 0.5, 1.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 0.5, 2.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 0.99, 4.0)]
    [InlineData(new[] { 0.004, 0.004, 0.5 }, 0.5, 0.01)]
    [InlineData(new[] { 0.5, 1000.0 }, 0.99, 1000.0)]
    public void Frame_percentiles_round_up_to_a_hundredth_and_never_pass_the_slowest_frame(double[] frames, double share, double expected)
    {
        var stats = new RunStats();
        foreach (double ms in frames) stats.Record(ms, 0, 0);
        Assert.Equal(expected, stats.FramePercentile(share), 6);
    }

    [Fact]
    public void The_line_gives_means_per_frame_with_invariant_numbers()
    {
        var world = new World();
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        var stats = new RunStats();
        stats.Record(2.0, 100, 10, 1000);
        stats.Record(4.0, 300, 30, 4000);
        stats.Record(3.0, 5000, 20, 100, loadedScene: true);
        var output = new StringWriter();
        stats.Print(world, TimeSpan.FromSeconds(0.5), new StartupTime(), output);
        // Over the three records draws are (10 + 30 + 20) / 3 = 20, triangles (1000 + 4000 + 100)
        // / 3 = 1700 and bytes (100 + 300 + 5000) / 3 = 1800. Leaving out the frame that loaded a
        // scene, bytes are (100 + 300) / 2 = 200.
        Assert.Matches(@"^stats: frames 2, game time 0\.033 s, wall time 0\.500 s, 0\.1 x real time, frame p50 3\.00 ms p99 4\.00 ms max 4\.00 ms, draws 20 per frame, triangles 1700 per frame \(max 4000\), alloc 1800 B/frame, peak working set [0-9]+\.[0-9] MiB, alloc between scene loads 200 B/frame\r?\n$", output.ToString());
    }

    [Fact]
    public void A_run_that_finished_a_frame_gives_the_first_frame_time_in_its_one_line()
    {
        var startup = new StartupTime();
        startup.FrameDone();
        var output = new StringWriter();

        // No frame was recorded, so the means have nothing to divide by and must still print as 0.
        new RunStats().Print(new World(), TimeSpan.FromSeconds(1), startup, output);

        Assert.Matches(@"^stats: frames 0, .* MiB, first frame [0-9]+\.[0-9]{3} s, alloc between scene loads 0 B/frame\r?\n$", output.ToString());
    }
}
