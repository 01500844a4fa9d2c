namespace DrillForge.Game.Runner;

/// <summary>Clip names of the runner level's sound requests.</summary>
public static class SoundKeys
{
    public const string PopClip = "PopClip";
    public const string Throw = "throw";
    public const string GnawingWood = "Gnawing_Wood";
}
