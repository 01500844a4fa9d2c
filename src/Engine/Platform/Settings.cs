namespace DrillForge.Engine.Platform;

/// <summary>What the player set up outside the game itself: window size, full screen and mute.</summary>
public sealed record Settings
{
    public const int MinWindowSide = 200;
    public const int MaxWindowSide = 16384;

    /// <summary>Client size of the window in pixels; null fits the window to the screen.</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool FullScreen { get; init; }
    public bool Muted { get; init; }

    /// <summary>The same settings with a window size outside any usable range dropped.</summary>
    public Settings Sanitized()
    {
        bool usable = WindowWidth is >= MinWindowSide and <= MaxWindowSide && WindowHeight is >= MinWindowSide and <= MaxWindowSide;
        return usable ? this : this with { WindowWidth = null, WindowHeight = null };
    }
}
