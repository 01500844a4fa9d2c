/*
 * Checks the door in front of a drill area: how its bar fills, which area it belongs to, and what
 * a passing vehicle or a nail does to it. BatteryStackTests.DrillArea builds the door, and one
 * frame lets it start before a test sets its fields. Most tests call Entered by hand; the one at
 * the trigger's edge leaves the contact to the physics.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Runner;

public class SpiralDrillDoorTests
{
    /// <summary>
    /// The share is three times the frame time: 3 * 0.2 = 0.6. The bar starts empty and aims at
    /// 0.5, so that frame takes it to 0.5 * 0.6 = 0.3.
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
    /// The door belongs to area 0. A player on area 0 takes its level 3, and one on area 1 keeps
    /// the 7 set beforehand.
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
        // Checks on both sides of the half second: still there at 0.45 s, gone at 0.55 s.
        f.Seconds(0.45f);
        Assert.True(door.SceneObject.IsAlive());
        f.Seconds(0.1f);
        Assert.False(door.SceneObject.IsAlive());
    }

    [Fact]
    public void The_vehicle_stopped_at_the_trigger_edge_keeps_the_level_of_its_pass_through_the_level_up_punch()
    {
        using var f = new RunnerFixture();
        // the door's trigger and the vehicle's box as the levels build them: the vehicle stops 0.025 inside;
        // the stack area is another area's, so the vehicle stays on this door's area throughout
        var (door, _) = BatteryStackTests.DrillArea(f, z: 30f, positionCount: 1);
        var trigger = door.GetComponent<BoxCollider>()!;
        trigger.size = new Vector3(2.4f, 1.6f, 0.3f);
        trigger.center = new Vector3(0f, 0.8f, 0f);
        f.Vehicle.AddComponent(new BoxCollider { size = new Vector3(0.62f, 0.5f, 0.95f), center = new Vector3(0f, 0.25f, 0f) });
        f.Vehicle.AddComponent(new RigidBody { isKinematic = true, useGravity = false });
        // The vehicle's front is at 29.4 + 0.95 / 2 = 29.875 and the trigger's near face at 30 -
        // 0.3 / 2 = 29.85, which makes the overlap of 0.025.
        f.Vehicle.Transform.Position = new Vector3(0f, 0f, 29.4f);

        f.Frames(2);
        Assert.Equal(1, f.Player.spiralDoorLevel);
        // the 17th battery lands just after the pass: the door levels up and its punch shrinks it off the vehicle
        door.sliderImage.fillAmount = 0.96f;
        // The bar closes a twentieth of its gap a frame, so from 0.96 towards 1.02 it needs about
        // 22 frames to cross 1. The 0.45 s below are 27 frames: enough for the level-up, and over
        // before the passed door vanishes.
        door.sliderFillAmount = 1.02f;
        f.Seconds(0.45f);

        Assert.Equal(2, door.level);
        Assert.Equal(1, f.Player.spiralDoorLevel);
    }

    [Fact]
    public void A_nail_that_hits_the_door_is_swallowed_and_changes_nothing()
    {
        using var f = new RunnerFixture();
        var (door, _) = BatteryStackTests.DrillArea(f);
        f.Frames(1);
        // Any value other than the starting one will do here; it shows that the nail leaves the
        // fill as it was.
        door.sliderFillAmount = 0.3f;
        var nail = f.Nail();

        door.Entered(nail);
        f.Frames(1);

        Assert.False(nail.IsAlive());
        Assert.Equal((1, 0.3f), (door.level, door.sliderFillAmount));
        Assert.True(door.SceneObject.IsAlive());
        Assert.DoesNotContain(f.Broadcasts, b => b.Event == GameEvent.OnSpiralDrillBefore);
    }
}
