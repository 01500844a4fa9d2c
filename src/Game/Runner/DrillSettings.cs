namespace DrillForge.Game.Runner;

/// <summary>
/// How the vehicle drills at one drill-door level: push radius, scraper blend shape, ray offset from the scraper
/// tip, width of the shavings and their offset beside the scraper. The rows are tuned by hand and used as listed.
/// </summary>
public readonly record struct DrillSettings(float DeformRadius, float BlendShapeValue, float RadiusPos, float ScaleX, float OffsetX)
{
    static readonly DrillSettings[] ByLevel =
    [
        new(0.04f, 0f, 0.02f, 0.05f, 0.03f),
        new(0.05f, 10f, 0.01f, 0.07f, 0.035f),
        new(0.06f, 20f, 0.03f, 0.09f, 0.047f),
        new(0.07f, 30f, 0.04f, 0.11f, 0.057f),
        new(0.085f, 40f, 0.028f, 0.13f, 0.065f),
        new(0.095f, 50f, 0.075f, 0.15f, 0.08f),
        new(0.1f, 60f, 0.05f, 0.17f, 0.09f),
        new(0.12f, 70f, 0.065f, 0.175f, 0.1f),
        new(0.14f, 80f, 0.08f, 0.19f, 0.1f),
        new(0.16f, 90f, 0.1f, 0.2f, 0.1f),
        new(0.18f, 100f, 0.09f, 0.22f, 0.12f),
    ];

    /// <summary>The settings of door levels 1 to 11; any other level has none (the vehicle keeps what it has).</summary>
    public static bool TryForDoorLevel(int level, out DrillSettings settings)
    {
        bool known = level >= 1 && level <= ByLevel.Length;
        settings = known ? ByLevel[level - 1] : default;
        return known;
    }
}
