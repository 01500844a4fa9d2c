/*
 * Checks how an obstacle answers contacts by calling Entered directly with the vehicle or a nail,
 * so the two need not really touch. Block creates the obstacle, a first frame lets it start, and
 * the tests then step time and read the vehicle's position and the obstacle's scale and life.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

public class ObstacleTests
{
    static Obstacle Block(RunnerFixture f, int startCount = 0)
    {
        var block = f.World.CreateObject("Block");
        block.Transform.Position = new Vector3(0f, 0f, 5f);
        var obstacle = block.AddComponent<Obstacle>();
        obstacle.triggerCount = startCount;
        return obstacle;
    }

    [Fact]
    public void The_first_contact_throws_the_vehicle_back_and_leaves_the_obstacle()
    {
        using var f = new RunnerFixture();
        var block = Block(f);
        f.Frames(1);
        f.Vehicle.Transform.Position = new Vector3(0.2f, 0f, 4f);

        block.Entered(f.Vehicle);
        // Steps frame by frame to catch the lowest point of the push; at 60 frames a second, frame
        // 42 is 0.70 s and frame 45 is 0.75 s.
        float lowest = float.MaxValue, at070 = 0f;
        for (int i = 1; i <= 45; i++)
        {
            f.Frames(1);
            lowest = MathF.Min(lowest, f.Vehicle.Transform.Position.Z);
            if (i == 42) at070 = f.Vehicle.Transform.Position.Z;
        }

        // the push takes 0.73 s: still settling at 0.70 s, done by 0.75 s
        Assert.True(MathF.Abs(at070 - 2.8f) > 0.001f, $"the push had ended by 0.70 s (z {at070})");
        // One contact pushes the vehicle back by 1.2, from 4 to 2.8.
        Assert.Equal(2.8f, f.Vehicle.Transform.Position.Z, 4);
        Assert.True(lowest < 2.8f - 0.05f, $"the push overshoots before it settles (lowest z {lowest})");
        Assert.Equal(0.2f, f.Vehicle.Transform.Position.X, 5);
        f.Seconds(2f);
        Assert.True(block.IsAlive());
        Assert.Equal(Vector3.One, block.Transform.LocalScale);
    }

    [Fact]
    public void The_second_contact_removes_the_obstacle_one_second_and_a_shrink_later()
    {
        using var f = new RunnerFixture();
        var block = Block(f);
        f.Frames(1);

        block.Entered(f.Vehicle);
        // Long enough for the first push of 0.73 s to end, so the two pushes add up: 0 - 1.2 - 1.2
        // = -2.4.
        f.Seconds(0.8f);
        block.Entered(f.Vehicle);
        f.Seconds(0.75f);
        Assert.Equal(-2.4f, f.Vehicle.Transform.Position.Z, 4);

        // This is 1.05 s after the second contact: the shrink has begun but not ended. At 1.25 s
        // the obstacle is gone.
        f.Seconds(0.3f);
        Assert.True(block.IsAlive());
        Assert.True(block.Transform.LocalScale.X < 1f);
        f.Seconds(0.2f);
        Assert.False(block.IsAlive());
    }

    [Fact]
    public void An_obstacle_that_starts_counted_goes_after_its_first_contact()
    {
        using var f = new RunnerFixture();
        var block = Block(f, startCount: 1);
        f.Frames(1);

        block.Entered(f.Vehicle);
        f.Seconds(1.25f);

        Assert.False(block.IsAlive());
    }

    [Fact]
    public void A_nail_passes_through_without_changing_anything()
    {
        using var f = new RunnerFixture();
        var block = Block(f);
        f.Frames(1);
        var nail = f.Nail();

        // Two contacts would remove the obstacle if nails counted, and the 2 s that follow are
        // longer than the 1.25 s a removal takes.
        block.Entered(nail);
        block.Entered(nail);
        f.Seconds(2f);

        Assert.Equal(0, block.triggerCount);
        Assert.True(block.IsAlive());
        Assert.True(nail.IsAlive());
        Assert.Equal(Vector3.Zero, f.Vehicle.Transform.Position);
    }
}
