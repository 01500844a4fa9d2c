using System.Numerics;

namespace DrillForge.Engine.UI;

/// <summary>A line of screen text. The font size is in reference pixels, like the layout.</summary>
public sealed class TextLabel : UiElement
{
    public string text = "";
    public float fontSize = 48f;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>A text wider than the rectangle is drawn smaller to stay inside it (money that grows a digit).</summary>
    public bool shrinkToFit;

    public TextLabel()
    {
        blocksPointer = false;
        size = new Vector2(400f, 80f);
    }

    /// <summary>The font size in window pixels, following the canvas scale and the element's vertical scale.</summary>
    public float GetWindowFontSize(Vector2 windowSize) => fontSize * MathF.Abs(GetWindowScale(windowSize).Y);

    /// <summary>
    /// The font size to draw at, in window pixels, given the width the text measures at <paramref name="windowFontSize"/>:
    /// that size, or less where the text would overflow its rectangle and may shrink.
    /// </summary>
    public float FittedFontSize(Vector2 windowSize, float windowFontSize, float measuredWidth)
    {
        float room = GetWindowRect(windowSize).Width;
        return shrinkToFit && measuredWidth > room && measuredWidth > 0f ? windowFontSize * room / measuredWidth : windowFontSize;
    }

    /// <summary>Top-left window pixel of the text inside its rectangle, for a text measured at <paramref name="textSize"/>.</summary>
    public Vector2 GetTextOrigin(Vector2 windowSize, Vector2 textSize)
    {
        var rect = GetWindowRect(windowSize);
        float x = alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - textSize.X,
            _ => rect.X + (rect.Width - textSize.X) / 2f,
        };
        return new Vector2(x, rect.Y + (rect.Height - textSize.Y) / 2f);
    }
}
