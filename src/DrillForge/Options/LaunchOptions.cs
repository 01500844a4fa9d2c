namespace DrillForge.Options;

/// <summary>What the command line asked for; defaults are a normal windowed launch.</summary>
public sealed record LaunchOptions
{
    /// <summary>Persistent data folder as given; null means the platform's.</summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Quit after this much game time; null runs until the game quits.</summary>
    public float? Seconds { get; init; }
    public int Seed { get; init; }
    /// <summary>Build index to start at instead of the boot scene.</summary>
    public int? Scene { get; init; }
    public string? TracePath { get; init; }
    public bool Stats { get; init; }
    /// <summary>The built-in player takes the finger.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Random presses, drags and clicks through the pointer path (seeded), for fault finding.</summary>
    public bool Monkey { get; init; }
    /// <summary>(window) PNG written from the last frame when quitting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>(window) Every frame steps the game by the headless frame time instead of the time it took.</summary>
    public bool FixedFrames { get; init; }
    /// <summary>Folder of the scene files; null means the Scenes folder beside the program.</summary>
    public string? ScenesDir { get; init; }
    /// <summary>A scene file to start with instead of a scene of the build list.</summary>
    public string? SceneFile { get; init; }
    public bool Validate { get; init; }
    /// <summary>Folder to write every sound clip into as a WAV file, instead of playing.</summary>
    public string? ExportSoundsDir { get; init; }
    /// <summary>Where the run's replay goes (a window run also keeps one as last.replay in the data folder).</summary>
    public string? RecordPath { get; init; }
    /// <summary>A replay to play instead of a player.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>The running scene reloads when its files change on disk.</summary>
    public bool Watch { get; init; }
    /// <summary>(window) The player's render scale, changed and kept: null for auto (following the frames), else a fixed share; unset when <see cref="RenderScaleGiven"/> is false.</summary>
    public float? RenderScale { get; init; }
    public bool RenderScaleGiven { get; init; }
}
