namespace DrillForge.Engine.UI;

/// <summary>Horizontal placement of a text in its rectangle; lines are always centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
