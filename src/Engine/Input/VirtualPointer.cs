using System.Numerics;

namespace DrillForge.Engine.Input;

/// <summary>
/// A finger driven by code (tests, the built-in player, the monkey). Changes are seen at the next frame's input
/// stage, so a tap is a press, a frame, and a release.
/// </summary>
public sealed class VirtualPointer : IPointerDevice
{
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }

    public void PressAt(Vector2 windowPixel)
    {
        Position = windowPixel;
        IsDown = true;
    }

    public void MoveTo(Vector2 windowPixel) => Position = windowPixel;

    public void MoveBy(Vector2 delta) => Position += delta;

    public void Release() => IsDown = false;
}
