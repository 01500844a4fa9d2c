/*
 * Checks the tweens that move, jump, turn, scale and punch a transform, in world and in local
 * space. Tests step a world at 60 frames a second and look either at the final value or at every
 * frame through Record. Final values are often compared exactly, because a tween must land on its
 * target and not merely near it. Near and SameRotation serve where the engine converts between
 * spaces or angles and rounding is expected.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.Tests.Tweening;

public class TransformTweenTests
{
    const float Frame = 1f / 60;

    static (World, Transform) OneObject()
    {
        var world = new World();
        return (world, world.CreateObject("A").Transform);
    }

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, so the sign of the dot product is
    /// dropped.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Runs the tween to its end and samples after each update, so index i holds the state after i
    /// + 1 frames when there is no delay. A tween that never ended would keep this looping.
    /// </summary>
    static List<T> Record<T>(World world, Tween tween, Func<T> sample)
    {
        var samples = new List<T>();
        tween.OnUpdate(() => samples.Add(sample()));
        while (tween.IsActive) world.Step(Frame);
        return samples;
    }

    /// <summary>
    /// The parent is moved, scaled and turned, so local and world coordinates differ on every
    /// count. MoveTo must convert its target for the child, while LocalMoveTo must take the same
    /// numbers as they are.
    /// </summary>
    [Fact]
    public void World_moves_reach_world_targets_under_a_moved_and_scaled_parent()
    {
        var world = new World();
        var parent = world.CreateObject("P").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalScale = new Vector3(2);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = world.CreateObject("C", parent).Transform;
        child.MoveTo(new Vector3(1, 2, 3), 0.5f);
        var local = world.CreateObject("L", parent).Transform;
        local.LocalMoveTo(new Vector3(1, 2, 3), 0.5f);
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Near(new Vector3(1, 2, 3), child.Position);
        Near(new Vector3(1, 2, 3), local.LocalPosition);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_to_whatever_else_moves_them()
    {
        var (world, t) = OneObject();
        t.MoveZTo(-1.2f, 0.5f);
        t.MoveXTo(2f, 0.25f);
        for (int i = 0; i < 30; i++)
        {
            // Something else moves Y on each frame: 30 times 0.1 makes the 3 expected below. A
            // tween that wrote back a whole stored position would wipe this out.
            t.Position += new Vector3(0, 0.1f, 0);
            world.Step(Frame);
        }
        Near(new Vector3(2f, 3f, -1.2f), t.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Local_axis_moves_and_scales_change_one_axis(int axis)
    {
        var (world, t) = OneObject();
        t.LocalPosition = new Vector3(1, 1, 1);
        t.LocalScale = new Vector3(1, 1, 1);
        Tween[] tweens = axis switch
        {
            0 => [t.LocalMoveXTo(4f, 0.1f), t.ScaleXTo(4f, 0.1f)],
            1 => [t.LocalMoveYTo(4f, 0.1f), t.ScaleYTo(4f, 0.1f)],
            _ => [t.LocalMoveZTo(4f, 0.1f), t.ScaleZTo(4f, 0.1f)],
        };
        for (int i = 0; i < 6; i++) world.Step(Frame);
        var expected = Vector3.One;
        // The two axes that are not tweened must still be exactly 1.
        expected[axis] = 4f;
        Assert.Equal(expected, t.LocalPosition);
        Assert.Equal(expected, t.LocalScale);
        Assert.All(tweens, tw => Assert.False(tw.IsActive));
    }

    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(3, 1f)]
    public void Each_hop_of_a_jump_peaks_power_above_the_straight_path(int jumps, float power)
    {
        var (world, t) = OneObject();
        var start = new Vector3(0, 1, 0);
        var end = new Vector3(3, -1, 6);
        t.Position = start;
        var tween = t.JumpTo(end, power, jumps, jumps * 0.6f).SetEase(Ease.Linear);
        var samples = Record(world, tween, () => t.Position);
        // Each hop lasts 0.6 s, which is 36 frames.
        int frames = jumps * 36;
        // Subtracts the straight line from start to end, leaving only the height of the hop. The 1
        // is added because sample 0 is taken after the first frame.
        var aboveThePath = samples.Select((p, i) => p.Y - Vector3.Lerp(start, end, (i + 1f) / frames).Y).ToList();
        for (int hop = 0; hop < jumps; hop++)
        {
            // A hop peaks at its 18th frame. Counting from index 0, that is 17 for the first hop,
            // 53 for the second and 89 for the third.
            int apexFrame = (hop * 2 + 1) * 18 - 1;
            Assert.Equal(power, aboveThePath[apexFrame], 1e-3f);
            Assert.Equal(Vector3.Lerp(start, end, (apexFrame + 1f) / frames).X, samples[apexFrame].X, 1e-3f);
        }
        Assert.True(aboveThePath.Max() <= power + 1e-4f);
        // Between hops the path touches the straight line but never dips under it.
        Assert.True(aboveThePath.Min() >= -1e-4f);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void A_local_jump_lands_on_its_local_target()
    {
        var world = new World();
        var parent = world.CreateObject("P").Transform;
        parent.LocalPosition = new Vector3(0, 10, 0);
        var child = world.CreateObject("C", parent).Transform;
        var tween = child.LocalJumpTo(new Vector3(0, 0, 2), 1f, 1, 0.5f).SetEase(Ease.Linear);
        var samples = Record(world, tween, () => child.LocalPosition.Y);
        // The parent stands at height 10, so a jump worked out in world space would not peak at 1
        // here.
        Assert.Equal(1f, samples.Max(), 1e-3f);
        Assert.Equal(new Vector3(0, 0, 2), child.LocalPosition);
    }

    /// <summary>
    /// From 350 to 10 the turn is +20, not -340. From 90 to 270 both ways are equally long, and the
    /// positive one is expected.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(90f, 270f, 180f)]
    [InlineData(0f, -90f, -90f)]
    public void Euler_rotation_turns_each_angle_the_shortest_way(float from, float to, float turn)
    {
        var (world, t) = OneObject();
        t.EulerAngles = new Vector3(0, from, 0);
        var tween = t.RotateTo(new Vector3(0, to, 0), 0.5f).SetEase(Ease.Linear);
        var samples = Record(world, tween, () => t.EulerAngles.Y);
        float previous = from, turned = 0f;
        foreach (var y in samples)
        {
            // DeltaAngle measures across the wrap, so a reading that goes from 359 to 1 counts as
            // +2. Adding up the steps gives the real turn, which the final rotation alone can't
            // show.
            float step = Euler.DeltaAngle(previous, y);
            Assert.True(step * MathF.Sign(turn) >= -1e-3f, "keeps one direction");
            turned += step;
            previous = y;
        }
        Assert.Equal(turn, turned, 1e-2f);
        SameRotation(Euler.ToQuaternion(0, to, 0), t.Rotation);
    }

    [Fact]
    public void Local_euler_rotation_under_a_turned_parent_ends_on_the_local_angles()
    {
        var world = new World();
        var parent = world.CreateObject("P").Transform;
        parent.EulerAngles = new Vector3(0, 180, 0);
        var child = world.CreateObject("C", parent).Transform;
        // Starts from angles on all three axes, so each has to be brought to its own target.
        child.LocalEulerAngles = new Vector3(10, 20, 30);
        var tween = child.LocalRotateTo(new Vector3(-60, 180, 0), 1f);
        while (tween.IsActive) world.Step(Frame);
        Assert.Equal(Euler.ToQuaternion(-60, 180, 0), child.LocalRotation);
    }

    [Fact]
    public void Quaternion_rotation_slerps_the_short_arc_and_ends_exactly()
    {
        var (world, t) = OneObject();
        var target = Euler.ToQuaternion(0, 270, 0);
        var tween = t.RotateTo(target, 0.5f).SetEase(Ease.Linear);
        var samples = Record(world, tween, () => t.Forward);
        // Sample 14 is frame 15 of 30. The short way to 270 degrees is -90, so halfway the object
        // faces -45 degrees; the long way would have it at +135.
        Near(new Vector3(-MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)), samples[14], 2e-2f);
        Assert.Equal(target, t.Rotation);

        var child = world.CreateObject("C", t).Transform;
        child.LocalEulerAngles = new Vector3(0, 0, 45);
        var local = child.LocalRotateTo(Quaternion.Identity, 0.2f);
        while (local.IsActive) world.Step(Frame);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(4, 0.5f)]
    [InlineData(1, 0f)]
    public void A_punch_peaks_at_toward_first_and_ends_exactly_on_the_start_scale(int vibrato, float elasticity)
    {
        var (world, t) = OneObject();
        var start = new Vector3(0.7f, 1.3f, 2.1f);
        t.LocalScale = start;
        var toward = start * 1.1f;
        var tween = t.PunchScale(toward, 0.45f, vibrato, elasticity);
        var samples = Record(world, tween, () => t.LocalScale);
        var amplitude = toward - start;
        // Projects each scale onto the line from start to toward: 0 is the start scale, 1 is
        // toward, and a negative number is a swing back past the start.
        var offsets = samples.Select(s => Vector3.Dot(s - start, amplitude) / amplitude.LengthSquared()).ToList();
        Assert.InRange(offsets.Max(), 0.9f, 1f + 1e-5f);
        // The overall peak must fall in the opening swing. With vibrato 10, about 27 samples give
        // 27 / 11 + 2, so the first 4 are searched.
        Assert.Equal(offsets.Max(), offsets.Take(offsets.Count / (vibrato + 1) + 2).Max());
        // Elasticity bounds the swing back: at 0 the scale may not pass the start, at 1 it may go
        // as far as the punch itself.
        Assert.True(offsets.Min() >= -elasticity - 1e-5f);
        if (elasticity > 0f) Assert.True(offsets.Min() < -0.2f * elasticity, "swings back past the start");
        Assert.Equal(start, t.LocalScale);
    }

    [Fact]
    public void A_punch_uses_the_scale_it_finds_when_it_starts()
    {
        var (world, t) = OneObject();
        var tween = t.PunchScale(new Vector3(1.2f), 0.2f).SetDelay(0.1f);
        world.Step(Frame);
        // Changes the scale during the delay. The punch must return to this value, not to the
        // scale at the time of the PunchScale call.
        t.LocalScale = new Vector3(0.5f);
        while (tween.IsActive) world.Step(Frame);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
    }
}
