using System.Numerics;

namespace DrillForge.Engine.UI;

/// <summary>An axis-aligned rectangle in window pixels, origin at the top-left corner, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The point at fractions (0..1) of the width and height, (0, 0) being the top-left corner.</summary>
    public Vector2 PointAt(Vector2 fraction) => new(X + fraction.X * Width, Y + fraction.Y * Height);
}
