using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.UI;

/// <summary>
/// A rectangle of a screen UI tree under a <see cref="Canvas"/>. Its placement is in reference pixels, y down:
/// the <see cref="pivot"/> point of the element sits at <see cref="position"/> from the <see cref="anchor"/> point
/// of its parent element (or of the canvas). The object's local scale (x, y) scales the element about its pivot,
/// together with everything below it, so scale tweens work on UI as on 3D objects.
/// Draw order is hierarchy order: later elements are drawn on top and take the pointer first.
/// </summary>
public abstract class UiElement : Component, IColorTarget
{
    /// <summary>Point of the parent rectangle the element hangs from, (0, 0) top-left, (1, 1) bottom-right.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>Point of the element itself that is placed, in fractions of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 position;
    public Vector2 size = new(100f, 100f);
    /// <summary>Covers the parent rectangle; anchor, position and size are then ignored.</summary>
    public bool stretch;
    /// <summary>Whether a press on the element stops there instead of reaching what lies below.</summary>
    public bool blocksPointer = true;
    public Color color = Color.White;

    Color IColorTarget.Color { get => color; set => color = value; }

    /// <summary>The colour to draw with: greyed while a button at or above the element is not interactable.</summary>
    public Color DrawColor
    {
        get
        {
            var button = SceneObject.GetComponentInParent<Button>();
            if (button is null || button.interactable) return color;
            var tint = button.disabledTint;
            return new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
        }
    }

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Where the element lies in a window of <paramref name="windowSize"/> pixels.</summary>
    public UiRect GetWindowRect(Vector2 windowSize) => Layout(windowSize).Rect;

    /// <summary>The parent's window scale times this element's own local scale, for text sizes and outlines.</summary>
    public Vector2 GetWindowScale(Vector2 windowSize) => Layout(windowSize).Scale;

    (UiRect Rect, Vector2 Scale) Layout(Vector2 windowSize)
    {
        var parent = ParentElement();
        var (parentRect, parentScale) = parent is null
            ? (new UiRect(0f, 0f, windowSize.X, windowSize.Y), new Vector2(Canvas.ScaleFor(windowSize)))
            : parent.Layout(windowSize);
        var own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        Vector2 pivotPoint, pixelSize;
        if (stretch)
        {
            pivotPoint = parentRect.PointAt(pivot);
            pixelSize = parentRect.Size * own;
        }
        else
        {
            pivotPoint = parentRect.PointAt(anchor) + position * parentScale;
            pixelSize = size * parentScale * own;
        }
        var min = pivotPoint - pivot * pixelSize;
        var rect = new UiRect(
            MathF.Min(min.X, min.X + pixelSize.X), MathF.Min(min.Y, min.Y + pixelSize.Y),
            MathF.Abs(pixelSize.X), MathF.Abs(pixelSize.Y));
        return (rect, parentScale * own);
    }

    UiElement? ParentElement()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null) return null;
            var element = t.SceneObject.GetComponent<UiElement>();
            if (element is not null) return element;
        }
        return null;
    }
}
