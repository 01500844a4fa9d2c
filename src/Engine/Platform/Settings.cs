namespace DrillForge.Engine.Platform;

/// <summary>What the player set up outside the game itself: window size, full screen, mute, the render scale and the hints already seen.</summary>
public sealed record Settings
{
    public const int MinWindowSide = 200;
    public const int MaxWindowSide = 16384;

    /// <summary>Client size of the window in pixels; null fits the window to the screen.</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool FullScreen { get; init; }
    public bool Muted { get; init; }
    /// <summary>The 3D view drawn smaller while frames run over their budget (the UI stays sharp), instead of at <see cref="RenderScale"/>.</summary>
    public bool DynamicRenderScale { get; init; }
    /// <summary>Share of the window's width and height the 3D view is drawn at when the scale does not follow the frames.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>Names of the first-time hints the player has been through (<see cref="SeenHints"/>).</summary>
    public IReadOnlyList<string> SeenHints { get; init; } = [];

    /// <summary>
    /// The window's size on a screen of the given size (0 when unknown): the kept size, shrunk to fit the screen
    /// with its shape kept, or without one a portrait window taking <paramref name="screenShare"/> of the height.
    /// </summary>
    public (int Width, int Height) WindowSizeOn(int screenWidth, int screenHeight, float screenShare)
    {
        if (WindowWidth is { } w && WindowHeight is { } h)
        {
            if (screenWidth <= 0 || screenHeight <= 0 || (w <= screenWidth && h <= screenHeight)) return (w, h);
            double fit = Math.Min((double)screenWidth / w, (double)screenHeight / h);
            return (Math.Max(1, (int)(w * fit)), Math.Max(1, (int)(h * fit)));
        }
        int height = Math.Max(MinWindowSide, (int)(screenHeight * screenShare));
        int width = height * 9 / 16;
        if (screenWidth > 0 && width > screenWidth) (width, height) = (screenWidth, screenWidth * 16 / 9);
        return (width, height);
    }

    /// <summary>
    /// The same settings with a window size outside any usable range dropped, the render scale brought into its range
    /// and no empty hint names.
    /// </summary>
    public Settings Sanitized()
    {
        bool usable = WindowWidth is >= MinWindowSide and <= MaxWindowSide && WindowHeight is >= MinWindowSide and <= MaxWindowSide;
        var sized = usable ? this : this with { WindowWidth = null, WindowHeight = null };
        // a file may say null or list nulls: a JSON reader leaves both in place
        return sized with
        {
            SeenHints = (SeenHints ?? []).Where(name => !string.IsNullOrEmpty(name)).ToArray(),
            RenderScale = float.IsNaN(RenderScale) ? 1f : Math.Clamp(RenderScale, DynamicRenderScaleLowest, 1f),
        };
    }

    /// <summary>The smallest render scale: below half the window's size the picture turns plainly blurred.</summary>
    public const float DynamicRenderScaleLowest = 0.5f;

    // the hints by their names, not by which list holds them
    public bool Equals(Settings? other) =>
        other is not null && WindowWidth == other.WindowWidth && WindowHeight == other.WindowHeight && FullScreen == other.FullScreen &&
        Muted == other.Muted && DynamicRenderScale == other.DynamicRenderScale && RenderScale.Equals(other.RenderScale) &&
        SeenHints.SequenceEqual(other.SeenHints);

    public override int GetHashCode() => HashCode.Combine(WindowWidth, WindowHeight, FullScreen, Muted, DynamicRenderScale, RenderScale, SeenHints.Count);
}
