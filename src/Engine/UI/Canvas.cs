using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.UI;

/// <summary>
/// Root of a screen UI tree. Elements are laid out in reference pixels of a 1080 × 1920 portrait screen and
/// scaled to the window by the smaller of the two ratios (the reference layout always fits); the canvas itself
/// covers the whole window, so elements anchored to an edge stay on that edge when the window is wider or taller.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    /// <summary>Canvases with a higher order are drawn later, on top, and take the pointer first.</summary>
    public int sortOrder;

    protected internal override void OnActivated() => LiveComponents<Canvas>.Of(World).Add(this);

    protected internal override void OnDeactivated() => LiveComponents<Canvas>.Of(World).Remove(this);

    /// <summary>Window pixels per reference pixel.</summary>
    public static float ScaleFor(Vector2 windowSize) =>
        MathF.Min(windowSize.X / ReferenceSize.X, windowSize.Y / ReferenceSize.Y);
}
