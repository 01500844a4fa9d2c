using DrillForge.Engine.Rendering;

namespace DrillForge.Engine.UI;

/// <summary>
/// A group of elements shown and hidden together, drawn as a background of its colour (clear by default).
/// It lets presses through unless told to block them.
/// </summary>
public sealed class Panel : UiElement
{
    public Panel()
    {
        color = Color.Clear;
        blocksPointer = false;
        stretch = true;
    }
}
