/*
 * Tests LaneChooser.Choose as a plain function: the vehicle's sideways position and the things
 * ahead go in, the position to steer to comes out. Gate and Obstacle build those things, and
 * Choose fixes the half width and the limits of -0.8 to 0.8, so each test spells out only its
 * layout.
 */
using DrillForge.Autoplay;

namespace DrillForge.Tests.Autoplay;

/// <summary>Where the built-in player steers, for gates, obstacles and finish blocks ahead of a vehicle 0.3 wide each side.</summary>
public sealed class LaneChooserTests
{
    const float HalfWidth = 0.3f;

    static TrackThing Gate(float x, float ahead, float worth, int group) => new(x, 0.55f, ahead, worth, group, 0.45f);
    /// <summary>
    /// The group number comes from x, so obstacles at -0.8 and 0.8 get groups 92 and 108 and do not
    /// count as a pair.
    /// </summary>
    static TrackThing Obstacle(float x, float ahead) => new(x, 0.3f, ahead, -10f, 100 + (int)(x * 10), 0f);

    static float Choose(float from, params TrackThing[] ahead) => LaneChooser.Choose(from, HalfWidth, -0.8f, 0.8f, ahead);

    [Fact]
    public void With_nothing_ahead_the_vehicle_keeps_its_line() => Assert.Equal(0.35f, Choose(0.35f), 3);

    [Theory]
    [InlineData(0.4f, 0.1f, -1)]
    [InlineData(0.1f, 0.4f, 1)]
    [InlineData(-0.2f, 0.1f, 1)]
    public void Of_a_pair_it_drives_through_the_better_gate_well_inside_its_edge(float leftWorth, float rightWorth, int side)
    {
        float x = Choose(0f, Gate(-0.58f, 8f, leftWorth, 1), Gate(0.58f, 8f, rightWorth, 1));

        Assert.Equal(side, Math.Sign(x));
        // The gates' inner edges lie 0.58 - 0.55 = 0.03 from the middle, so 0.13 asks for 0.1 past
        // the edge.
        Assert.InRange(MathF.Abs(x), 0.13f, 0.8f);
    }

    [Fact]
    public void It_keeps_clear_of_a_harmful_gate_and_of_the_slack_around_it()
    {
        float x = Choose(0.5f, Gate(0.58f, 3f, -1f, 1));

        // The gate begins at 0.03, so the vehicle's right side must end below -0.07 and its centre
        // below -0.37.
        Assert.True(x + HalfWidth < 0.03f - 0.1f, $"steered to {x}");
    }

    [Fact]
    public void It_squeezes_between_two_obstacles_rather_than_touch_one()
    {
        float x = Choose(0.4f, Obstacle(-0.8f, 2f), Obstacle(0.8f, 2f));

        // The obstacles leave -0.5 to 0.5 free, which lets the centre range over 0.2 each side;
        // the tighter 0.06 demands the middle of the gap.
        Assert.InRange(x, -0.06f, 0.06f);
    }

    [Fact]
    public void An_obstacle_beyond_a_nearer_gate_is_dodged_only_once_the_gate_is_passed()
    {
        var gate = Gate(0.58f, 1f, -1f, 1);
        var obstacle = Obstacle(-0.6f, 6f);

        Assert.True(Choose(-0.4f, gate, obstacle) < 0f);
        Assert.True(Choose(-0.4f, obstacle) > 0f);
    }

    [Fact]
    public void At_the_finish_it_lines_up_with_the_nearest_column_of_blocks()
    {
        var blocks = new[] { -0.8f, 0f, 0.8f }.Select(x => new TrackThing(x, 0.35f, 4f, 0.05f, 7, 0.04f)).ToArray();

        // From -0.55 the column at -0.8 is 0.25 away and the middle one 0.55; from -0.3 the middle
        // is nearer, 0.3 against 0.5.
        Assert.Equal(-0.8f, Choose(-0.55f, blocks), 3);
        Assert.Equal(0f, Choose(-0.3f, blocks), 3);
    }
}
