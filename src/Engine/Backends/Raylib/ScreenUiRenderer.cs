using System.Numerics;
using DrillForge.Engine.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// Draws the screen UI over the 3D view in draw order: rectangles of panels and images (filled in part as
/// their fill asks), text in the TrueType font; elements of a button that is not interactable come greyed.
/// </summary>
internal sealed class ScreenUiRenderer(TextFont font)
{
    const int PieSegments = 48;

    readonly List<UiElement> _elements = new();

    public void Draw(Scene.World world, Vector2 windowSize)
    {
        UiTree.CollectInDrawOrder(world, _elements);
        foreach (var element in _elements)
        {
            var color = element.DrawColor;
            if (color.A <= 0f) continue;
            var rect = element.GetWindowRect(windowSize);
            var tint = GlConversion.ToRaylib(color);
            switch (element)
            {
                case TextLabel label when label.text.Length > 0:
                    float size = label.GetWindowFontSize(windowSize);
                    var measured = font.Measure(label.text, size);
                    float fitted = label.FittedFontSize(windowSize, size, measured.X);
                    if (fitted < size) measured = font.Measure(label.text, size = fitted);
                    font.Draw(label.text, label.GetTextOrigin(windowSize, measured), size, tint);
                    break;
                case TextLabel:
                    break;
                case UiImage image when image.fillMethod == FillMethod.Radial:
                    DrawPie(rect, image.RadialSweepDegrees, tint);
                    break;
                case UiImage image:
                    DrawRect(image.GetFilledRect(rect), tint);
                    break;
                default:
                    DrawRect(rect, tint);
                    break;
            }
        }
    }

    static void DrawRect(UiRect r, Raylib_cs.Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        RaylibApi.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
    }

    /// <summary>A pie clockwise from twelve o'clock, cut to the rectangle.</summary>
    static void DrawPie(UiRect r, float sweep, Raylib_cs.Color color)
    {
        if (sweep <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        float radius = new Vector2(r.Width, r.Height).Length() / 2f;
        RaylibApi.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        RaylibApi.DrawCircleSector(r.Center, radius, -90f, -90f + sweep, PieSegments, color);
        RaylibApi.EndScissorMode();
    }
}
