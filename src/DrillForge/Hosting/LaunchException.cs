namespace DrillForge.Hosting;

/// <summary>A launch that cannot go ahead for a reason the player can fix (a path, an index); exit code 2.</summary>
public sealed class LaunchException(string message) : Exception(message);
