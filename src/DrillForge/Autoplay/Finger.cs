using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Autoplay;

/// <summary>
/// The built-in player's finger on the screen: taps, and a held press that drags sideways. A drag that would run
/// off the screen lifts the finger and puts it down again in the middle, as a person does.
/// </summary>
public sealed class Finger
{
    /// <summary>Part of the window width, on each side, where a dragging finger is lifted and put down again.</summary>
    const float EdgeShare = 0.12f;

    readonly VirtualPointer _pointer = new();
    bool _releaseNext;

    public bool IsDown => _pointer.IsDown;

    /// <summary>A press now and the release at the next frame.</summary>
    public void Tap(Vector2 windowPixel)
    {
        _pointer.PressAt(windowPixel);
        _releaseNext = true;
    }

    public void Hold(Vector2 windowPixel) => _pointer.PressAt(windowPixel);

    public void Lift() => _pointer.Release();

    /// <summary>Moves the finger, held or not, to <paramref name="windowPixel"/>.</summary>
    public void MoveTo(Vector2 windowPixel) => _pointer.MoveTo(windowPixel);

    /// <summary>
    /// Call once a frame before acting, ahead of the pointer input: keeps this finger as the world's pointer (the
    /// window host hands the mouse over at start) and ends a tap of the previous frame.
    /// </summary>
    public void BeginFrame(World world)
    {
        var input = PointerInput.Of(world);
        if (input.Device != _pointer) input.Device = _pointer;
        if (!_releaseNext) return;
        _releaseNext = false;
        _pointer.Release();
    }

    /// <summary>Moves the held finger <paramref name="dx"/> pixels sideways; false when it had to be lifted first.</summary>
    public bool DragBy(float dx, Vector2 windowSize)
    {
        float x = _pointer.Position.X + dx;
        if (x < windowSize.X * EdgeShare || x > windowSize.X * (1f - EdgeShare))
        {
            _pointer.Release();
            return false;
        }
        _pointer.MoveBy(new Vector2(dx, 0f));
        return true;
    }

    /// <summary>Centre of a button's rectangle, where a person would press it.</summary>
    public static Vector2 CentreOf(Button button, Vector2 windowSize) => button.Element!.GetWindowRect(windowSize).Center;
}
