/*
 * Checks a drill door's fill bar, its area number and its response to the vehicle and to nails.
 * BatteryStackTests.DrillArea supplies the door inside a RunnerFixture. The tests run one frame
 * before changing the door or the player, then step time or call Entered directly.
 */
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Runner;

public class SpiralDrillDoorTests
{
    /// <summary>
    /// The share is three times the frame time: 0.2 s closes 0.6 of the gap, so a bar going from 0
    /// to 0.5 shows 0.3.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.05f)]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.999f)]
    // The engine clamps a frame to 0.333 s, so the longest frame closes 99.9 % of the gap.
    public void The_bar_closes_three_times_the_frame_time_of_its_gap_a_frame(float frameTime, float share)
    {
        using var f = new RunnerFixture();
        var (door, _) = BatteryStackTests.DrillArea(f);
        f.Frames(1);
        door.sliderFillAmount = 0.5f;

        // One single step, because several short ones would each close a share of a smaller gap
        // and give another result.
        f.World.Step(frameTime);

        Assert.Equal(0.5f * share, door.sliderImage.fillAmount, 0.0001f);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_door_is_drill_area_0_when_it_stands_first_under_its_parent_and_1_otherwise(bool first, int positionCount)
    {
        using var f = new RunnerFixture();
        var (door, _) = BatteryStackTests.DrillArea(f, doorFirst: first);
        f.Frames(1);
        Assert.Equal(positionCount, door.positionCount);
    }

    /// <summary>
    /// The door here serves area 0. With the player's count at 0 its level 3 replaces the player's
    /// 7; with the count at 1 the 7 stays. The door vanishes in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 7)]
    public void The_vehicle_passing_takes_the_level_of_its_own_door_only_and_the_door_vanishes_half_a_second_later(int spiralAreaCount, int drillLevel)
    {
        using var f = new RunnerFixture();
        var (door, _) = BatteryStackTests.DrillArea(f);
        f.Frames(1);
        door.level = 3;
        f.Player.spiralDoorLevel = 7;
        f.Player.spiralAreaCount = spiralAreaCount;

        door.Entered(f.Vehicle);

        Assert.Equal(drillLevel, f.Player.spiralDoorLevel);
        Assert.True(door.particle!.IsPlaying);
        // Samples at 0.45 s and 0.55 s enclose the half-second delay.
        f.Seconds(0.45f);
        Assert.True(door.SceneObject.IsAlive());
        f.Seconds(0.1f);
        Assert.False(door.SceneObject.IsAlive());
    }

    [Fact]
    public void A_nail_that_hits_the_door_is_swallowed_and_changes_nothing()
    {
        using var f = new RunnerFixture();
        var (door, _) = BatteryStackTests.DrillArea(f);
        f.Frames(1);
        door.sliderFillAmount = 0.3f;
        var nail = f.Nail();

        door.Entered(nail);
        f.Frames(1);

        Assert.False(nail.IsAlive());
        // Level 1 is the door's starting level, and 0.3 is the fill set above; the hit leaves both
        // as they were.
        Assert.Equal((1, 0.3f), (door.level, door.sliderFillAmount));
        Assert.True(door.SceneObject.IsAlive());
        Assert.DoesNotContain(f.Broadcasts, b => b.Event == GameEvent.OnSpiralDrillBefore);
    }
}
