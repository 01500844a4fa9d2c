namespace DrillForge.Engine.Audio;

/// <summary>One sound started on an audio device; the handle stays valid (and reads as stopped) after it ends.</summary>
public readonly record struct Voice(long Id);
