namespace DrillForge.LevelLayout;

/// <summary>A level description that cannot be laid out; the message says what to change.</summary>
public sealed class LayoutException(string message) : Exception(message);
