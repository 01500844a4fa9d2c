using System.Diagnostics;

namespace DrillForge.Hosting;

/// <summary>How long the process took from its start, runtime start-up included, to its first finished frame.</summary>
public sealed class StartupTime
{
    public TimeSpan? FirstFrame { get; private set; }

    /// <summary>Called after every frame; only the first one is measured.</summary>
    public void FrameDone() => FirstFrame ??= DateTime.Now - Process.GetCurrentProcess().StartTime;
}
