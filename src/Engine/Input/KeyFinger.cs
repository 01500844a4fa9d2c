using System.Numerics;

namespace DrillForge.Engine.Input;

/// <summary>
/// Keys and a gamepad as the finger, so they take the same pointer path as the mouse: a held steering axis presses
/// in the middle of the window and drags sideways at a steady pace, a tap presses for one frame at a point (the
/// focused button, else the middle) and lets go in the next.
/// </summary>
public sealed class KeyFinger : IPointerDevice
{
    /// <summary>A full steering axis drags this share of the window width a second.</summary>
    public const float WidthsPerSecond = 0.6f;

    bool _steering;
    bool _tapping;
    Vector2? _pendingTap;

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }

    /// <summary>Asks for a tap at <paramref name="windowPixel"/>; it happens at the next <see cref="Update"/> the finger is free.</summary>
    public void Tap(Vector2 windowPixel) => _pendingTap = windowPixel;

    /// <summary>
    /// One frame: <paramref name="steer"/> from −1 (left) to 1 (right), 0 for none; <paramref name="windowSize"/> in
    /// pixels; <paramref name="frameTime"/> in seconds.
    /// </summary>
    public void Update(float steer, Vector2 windowSize, float frameTime)
    {
        if (_tapping)
        {
            _tapping = false;
            IsDown = false;
            return;
        }
        if (steer != 0f)
        {
            if (!_steering)
            {
                _steering = true;
                Position = windowSize / 2f;
                IsDown = true;
                return;
            }
            Position += new Vector2(steer * WidthsPerSecond * windowSize.X * frameTime, 0f);
            return;
        }
        if (_steering)
        {
            _steering = false;
            IsDown = false;
            return;
        }
        if (_pendingTap is { } at)
        {
            _pendingTap = null;
            Position = at;
            IsDown = true;
            _tapping = true;
        }
    }
}
