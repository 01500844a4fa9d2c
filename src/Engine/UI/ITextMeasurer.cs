using System.Numerics;

namespace DrillForge.Engine.UI;

/// <summary>Size of a line of text in pixels at a font size in pixels, with the font the text is drawn in.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
