using System.Numerics;
using DrillForge.Engine.Input;
using MouseButton = Raylib_cs.MouseButton;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib.Input;

/// <summary>
/// The mouse as the finger: the left button touches. Raylib keeps only the button's state at each frame's event
/// poll, so a press and release within one frame (a scripted click) goes unseen; scripts hold the button a moment.
/// </summary>
public sealed class RaylibPointer : IPointerDevice
{
    public Vector2 Position => RaylibApi.GetMousePosition();

    public bool IsDown => RaylibApi.IsMouseButtonDown(MouseButton.Left);
}
