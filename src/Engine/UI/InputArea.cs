using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.UI;

/// <summary>
/// The whole screen as a touch surface: it receives the presses that no UI element on top takes, and the drags
/// that follow them, one per frame in which the held pointer moved, with that frame's movement in window pixels.
/// </summary>
public sealed class InputArea : Component
{
    public event Action? Pressed;
    public event Action<Vector2>? Dragged;
    public event Action? Released;

    protected internal override void OnActivated() => LiveComponents<InputArea>.Of(World).Add(this);

    protected internal override void OnDeactivated() => LiveComponents<InputArea>.Of(World).Remove(this);

    internal void Press() => Pressed?.Invoke();
    internal void Drag(Vector2 delta) => Dragged?.Invoke(delta);
    internal void Release() => Released?.Invoke();
}
