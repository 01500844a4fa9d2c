namespace DrillForge.Hosting;

/// <summary>The process exit codes the game promises to scripts and tests.</summary>
public static class ExitCode
{
    public const int Normal = 0;
    public const int NoWindow = 1;
    public const int BadInput = 2;
    public const int NotSaved = 3;

    /// <summary>An error nothing else caught (sysexits' internal software error).</summary>
    public const int Crash = 70;
}
