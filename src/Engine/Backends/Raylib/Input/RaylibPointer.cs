using System.Numerics;
using DrillForge.Engine.Input;
using MouseButton = Raylib_cs.MouseButton;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib.Input;

/// <summary>
/// The mouse as the finger, the left button touching, with the keys' and the pad's <see cref="KeyFinger"/> on the
/// same path. Raylib keeps only the button's state at each frame's event
/// poll, so a press and release within one frame (a touchpad tap, a scripted click) would go unseen. A press the
/// system reported since the last frame, with the pointer on the window, holds the finger down where the
/// pointer is for this frame; if the button is already up again, it comes up in the next.
/// </summary>
public sealed class RaylibPointer : IPointerDevice, IDisposable
{
    readonly IButtonPresses? _presses = NativeDesktop.OpenButtonPresses();
    Vector2? _pressedAt;
    bool _mouseDown;

    /// <summary>The keys' and the pad's finger; the window host steers and taps it.</summary>
    public KeyFinger Keys { get; } = new();

    // after the keys' finger lets go it stays where it was, so its release lands on the button it pressed
    bool _keysLast;

    public Vector2 Position => _mouseDown ? _pressedAt ?? RaylibApi.GetMousePosition() : _keysLast ? Keys.Position : RaylibApi.GetMousePosition();

    public bool IsDown => _mouseDown || Keys.IsDown;

    /// <summary>
    /// Reads the button for the coming frame and moves the keys' finger by <paramref name="steer"/>; the window host
    /// calls it once a frame, before the world steps.
    /// </summary>
    public void Poll(float steer, float frameTime)
    {
        _pressedAt = _presses is not null && _presses.TakePresses() > 0 ? PointerOnWindow() : null;
        _mouseDown = RaylibApi.IsMouseButtonDown(MouseButton.Left) || _pressedAt is not null;
        Keys.Update(steer, new Vector2(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight()), frameTime);
        if (_mouseDown) _keysLast = false;
        else if (Keys.IsDown) _keysLast = true;
    }

    /// <summary>The pointer in window pixels as the system has it now (raylib's may be a poll behind), if it is on the window.</summary>
    Vector2? PointerOnWindow()
    {
        if (!_presses!.TryPointer(out int x, out int y)) return null;
        var point = new Vector2(x, y) - RaylibApi.GetWindowPosition();
        bool inside = point.X >= 0 && point.Y >= 0 && point.X < RaylibApi.GetScreenWidth() && point.Y < RaylibApi.GetScreenHeight();
        return inside ? point : null;
    }

    public void Dispose() => _presses?.Dispose();
}
