using System.Numerics;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>Measures text with the font the window draws it in.</summary>
internal sealed class RaylibTextMeasurer(TextFont font) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => font.Measure(text, fontSize);
}
