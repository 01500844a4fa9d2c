/*
 * Checks the finger that keys stand in for: taps at a point, and a press dragged sideways by held
 * steering. Tap queues a request, while Update, called once a frame through Frame, decides whether
 * the finger is down and where.
 */
using System.Numerics;
using DrillForge.Engine.Input;

namespace DrillForge.Engine.Tests.Input;

public sealed class KeyFingerTests
{
    static readonly Vector2 Window = new(1000, 2000);
    readonly KeyFinger _keys = new();

    (bool Down, Vector2 At) Frame(float steer = 0f)
    {
        _keys.Update(steer, Window, 0.1f);
        return (_keys.IsDown, _keys.Position);
    }

    [Fact]
    public void A_tap_is_one_frame_down_at_its_point_then_up()
    {
        _keys.Tap(new Vector2(300, 400));

        Assert.Equal((true, new Vector2(300, 400)), Frame());
        Assert.False(Frame().Down);
        Assert.False(Frame().Down);
    }

    [Fact]
    public void Two_taps_in_a_row_are_two_presses_with_the_finger_up_between()
    {
        _keys.Tap(new Vector2(10, 10));
        var downs = new List<bool> { Frame().Down };
        // Asked while the first tap is still down, so the finger must lift for one frame before
        // the second press begins.
        _keys.Tap(new Vector2(20, 20));
        downs.Add(Frame().Down);
        downs.Add(Frame().Down);
        downs.Add(Frame().Down);

        Assert.Equal([true, false, true, false], downs);
    }

    [Fact]
    public void Held_steering_presses_in_the_middle_and_drags_at_a_steady_share_of_the_width()
    {
        Assert.Equal((true, new Vector2(500, 1000)), Frame(1f));
        // The first steering frame just presses in the middle. After that a full steer moves 0.6
        // of the width a second: 1000 · 0.6 · 0.1 s is 60 pixels, and a steer of -0.5 takes 30
        // back.
        Assert.Equal(new Vector2(560, 1000), Frame(1f).At);
        Assert.Equal(new Vector2(530, 1000), Frame(-0.5f).At);
        Assert.False(Frame().Down);
    }

    [Fact]
    public void A_tap_asked_while_steering_waits_until_the_finger_is_free()
    {
        Frame(1f);
        _keys.Tap(new Vector2(1, 2));
        Assert.NotEqual(new Vector2(1, 2), Frame(1f).At);
        // Letting go of the steering gives one frame with the finger up; the waiting tap goes down
        // in the frame after.
        Assert.False(Frame().Down);
        Assert.Equal((true, new Vector2(1, 2)), Frame());
    }
}
