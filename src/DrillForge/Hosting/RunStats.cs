using System.Diagnostics;
using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>The speed and memory figures of a run, printed at quit for <c>--stats</c>.</summary>
public static class RunStats
{
    public static void Print(World world, TimeSpan wallTime, StartupTime startup, TextWriter output)
    {
        long frames = world.Clock.FrameCount;
        double wallSeconds = wallTime.TotalSeconds;
        double framesPerSecond = wallSeconds > 0 ? frames / wallSeconds : 0;
        double peakMiB = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        output.WriteLine(FormattableString.Invariant(
            $"stats: frames {frames}, game time {world.Clock.GameTime:0.000} s, wall time {wallSeconds:0.000} s, {framesPerSecond:0.0} frames/s, peak working set {peakMiB:0.0} MiB"));
        if (startup.FirstFrame is { } firstFrame)
            output.WriteLine(FormattableString.Invariant($"stats: first frame done {firstFrame.TotalSeconds:0.000} s after the process started"));
    }
}
