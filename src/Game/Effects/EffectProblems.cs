namespace DrillForge.Game.Effects;

/// <summary>
/// Where the colour effects tell of a scene mistake (an object without a renderer). The effect then leaves
/// that object as it is; play goes on.
/// </summary>
internal static class EffectProblems
{
    public static Action<string> Report { get; set; } = Console.Error.WriteLine;
}
