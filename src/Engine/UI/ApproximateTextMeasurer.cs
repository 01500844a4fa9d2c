using System.Numerics;

namespace DrillForge.Engine.UI;

/// <summary>Text sizes without a font: an average bold glyph is a little over half as wide as it is tall.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float AverageAdvance = 0.6f;

    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * AverageAdvance, fontSize);
}
