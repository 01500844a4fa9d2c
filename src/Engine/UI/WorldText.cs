using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.UI;

/// <summary>
/// A text label standing in the 3D view at its object's position, facing the camera; its font size is the height
/// of a line in world units, so it shrinks with distance like the objects around it.
/// </summary>
public sealed class WorldText : Component, IColorTarget
{
    public string text = "";
    public float fontSize = 0.5f;
    public Color color = Color.White;
    /// <summary>Colour of a copy drawn a little right of and below the text, so light text reads on light ground; clear draws none.</summary>
    public Color shadowColor = Color.Clear;

    Color IColorTarget.Color { get => color; set => color = value; }
}
