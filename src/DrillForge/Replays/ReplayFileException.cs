namespace DrillForge.Replays;

/// <summary>A replay file that cannot be played, and why, in one sentence.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
