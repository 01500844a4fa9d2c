using System.Numerics;
using DrillForge.Engine.Input;
using RaylibApi = Raylib_cs.Raylib;
using MouseButton = Raylib_cs.MouseButton;

namespace DrillForge.Engine.Backends.Raylib.Input;

/// <summary>The mouse as the finger: the left button touches.</summary>
public sealed class RaylibPointer : IPointerDevice
{
    public Vector2 Position => RaylibApi.GetMousePosition();

    /// <summary>Also true in the frame of a click quicker than a frame, so such a tap still arrives as press then release.</summary>
    public bool IsDown => RaylibApi.IsMouseButtonDown(MouseButton.Left) || RaylibApi.IsMouseButtonPressed(MouseButton.Left);
}
