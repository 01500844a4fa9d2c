/*
 * Follows batteries through the runner part of the game: picked up behind the vehicle, rolled
 * along the rail, stacked as beds in a tower beside a drill door, and moved onto the vehicle when
 * the door is reached. DrillArea builds a door with its stack area, and Arrive feeds batteries
 * into that area without waiting for physics. The move to the vehicle starts with a broadcast of
 * OnSpiralDrillBefore, after which the tests advance game time in frames or seconds and check
 * counts, positions and sounds. A frame is run after DrillArea and before batteries arrive.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

public class BatteryStackTests
{
    /// <summary>A drill area at <paramref name="z"/>: the door first under its holder, the stack area beside it.</summary>
    internal static (SpiralDrillDoor Door, BatteryStackArea Area) DrillArea(RunnerFixture f, float z = 20f, int positionCount = 0, bool doorFirst = true)
    {
        SpiralDrillDoor door = null!;
        BatteryStackArea area = null!;
        f.World.Build(() =>
        {
            var holder = f.World.CreateObject("DrillArea");
            holder.Transform.Position = new Vector3(0f, 0f, z);
            // The extra rail takes the first place under the holder, so the door is no longer
            // child 0.
            if (!doorFirst) f.World.CreateObject("Rail", holder.Transform);
            var doorObject = f.World.CreateObject("Door", holder.Transform);
            doorObject.Tag = Tags.SpiralDrillDoor;
            doorObject.AddComponent(new BoxCollider { isTrigger = true });
            var text = f.World.CreateObject("LevelText", doorObject.Transform).AddComponent<WorldText>();
            var bar = f.World.CreateObject("Bar", doorObject.Transform);
            var fill = f.World.CreateObject("Fill", bar.Transform);
            var fillBar = bar.AddComponent(new FillBar { fillAmount = 0f, fill = fill.Transform });
            var particle = doorObject.AddComponent<Engine.Particles.ParticleEffect>();
            door = doorObject.AddComponent(new SpiralDrillDoor { level = 1, lvlText = text, sliderImage = fillBar, particle = particle });
            var stack = f.World.CreateObject("Stack", holder.Transform);
            stack.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
            stack.AddComponent(new BoxCollider { isTrigger = true });
            area = stack.AddComponent(new BatteryStackArea { positionCount = positionCount });
            // Only the holder is returned; the door and the stack hang below it.
            return [holder];
        });
        return (door, area);
    }

    /// <summary>Batteries rolling into <paramref name="area"/> one frame after another.</summary>
    static void Arrive(RunnerFixture f, BatteryStackArea area, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var battery = f.PlaceBattery(19f);
            // Marks the battery as collected by hand and calls Entered directly, so neither the
            // vehicle nor a trigger contact is needed, and an area at any z can be fed.
            battery.isCollected = true;
            area.Entered(battery.SceneObject);
            f.Frames(1);
        }
    }

    [Fact]
    public void A_battery_is_collected_only_once_it_lies_more_than_a_quarter_behind_the_vehicle()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var battery = f.PlaceBattery(5f, x: 0.5f);
        f.Frames(1);

        // The battery lies at z 5. A lead of exactly 0.25 is not enough, while 0.2501 is.
        f.Carrier.Transform.Position = new Vector3(0f, 0f, 5.25f);
        f.Frames(1);
        Assert.False(battery.isCollected);

        f.Carrier.Transform.Position = new Vector3(0f, 0f, 5.2501f);
        f.Frames(1);
        Assert.True(battery.isCollected);

        f.Seconds(2f);
        var rail = new Vector3(-1.27f, -0.03f, 6.5f);
        // The jump to the rail runs at 2.5 units a second: about 2.32 units take 0.93 s. The
        // remaining 1.07 s of rolling at 3.5 a second add about 3.75, so the battery ends near z
        // 10.25.
        float jump = Vector3.Distance(new Vector3(0.5f, 0f, 5f), rail) / 2.5f;
        Assert.Equal(rail.Z + 3.5f * (2f - jump), battery.Transform.Position.Z, 0.1f);
        Assert.Equal((-1.27f, -0.03f), (battery.Transform.Position.X, battery.Transform.Position.Y));
        Assert.Equal(new Vector3(1.5f), battery.Transform.LocalScale);
    }

    [Fact]
    public void Collecting_a_thrown_battery_takes_its_rigid_body_away()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var battery = f.PlaceBattery(5f);
        battery.SceneObject.AddComponent<RigidBody>();
        f.Carrier.Transform.Position = new Vector3(0f, 0f, 6f);

        f.Frames(1);

        Assert.True(battery.isCollected);
        Assert.Null(battery.GetComponent<RigidBody>());
    }

    [Fact]
    public void Each_battery_gets_a_bed_on_the_tower_0_099_higher_than_the_one_before()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var (_, area) = DrillArea(f);
        f.Frames(1);

        Arrive(f, area, 3);
        f.Seconds(0.5f);

        var beds = area.Transform.Children;
        // Heights are rounded because adding 0.099 repeatedly in floats does not give exact
        // decimals.
        Assert.Equal([0.621f, 0.72f, 0.819f], beds.Select(b => MathF.Round(b.LocalPosition.Y, 3)));
        Assert.All(beds, b => Assert.Equal(new Vector3(2f), b.LocalScale));
        // The bed's scale of 2 and the battery's 0.5 cancel out, so the battery shows at scale 1
        // within the area.
        Assert.All(beds, b => Assert.Equal(new Vector3(0.5f), Assert.Single(b.Children).LocalScale));
        Assert.All(beds, b => Assert.True(b.GetChild(0).SceneObject.GetComponent<Battery>()!.isBatteryStack));
    }

    [Fact]
    public void A_battery_already_stacked_fills_the_bar_again_but_gets_no_second_bed()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var (door, area) = DrillArea(f);
        f.Frames(1);
        Arrive(f, area, 1);
        // The first child of the area is the bed, and the bed's own child is the battery.
        var battery = area.Transform.GetChild(0).GetChild(0).SceneObject;

        area.Entered(battery);

        Assert.Equal(1, area.Transform.ChildCount);
        // Each entry adds 0.06, so two entries of the same battery make 0.12.
        Assert.Equal(0.12f, door.sliderFillAmount, 0.0001f);
    }

    [Fact]
    public void Sixteen_batteries_leave_the_door_at_its_level_and_the_seventeenth_levels_it_up_from_an_empty_bar()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var (door, area) = DrillArea(f);
        f.Frames(1);

        // 16 × 0.06 = 0.96 stays below a full bar. The bar on screen trails the door's own amount,
        // so it gets 3 s to catch up and is compared with a range.
        Arrive(f, area, 16);
        f.Seconds(3f);
        Assert.Equal((1, "Level 1"), (door.level, door.lvlText.text));
        Assert.Equal(0.96f, door.sliderFillAmount, 0.0001f);
        Assert.InRange(door.sliderImage.fillAmount, 0.95f, 0.96f);

        // The seventeenth would make 1.02. The door goes up a level and the bar restarts at 0,
        // without carrying over the 0.02.
        Arrive(f, area, 1);
        f.Seconds(1f);
        Assert.Equal((2, "Level 2"), (door.level, door.lvlText.text));
        Assert.Equal(0f, door.sliderFillAmount);
        Assert.Equal(0f, door.sliderImage.fillAmount);
    }

    [Fact]
    public void A_stack_area_of_another_drill_area_stacks_but_leaves_the_door_alone()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var (door, _) = DrillArea(f);
        var (_, later) = DrillArea(f, z: 60f, positionCount: 1, doorFirst: false);
        f.Frames(1);

        Arrive(f, later, 2);

        Assert.Equal(2, later.Transform.ChildCount);
        Assert.Equal(0f, door.sliderFillAmount);
    }

    /// <summary>
    /// Up to the cap of 15, each battery adds 0.1 s of unloading and 0.27 of bed length to a base
    /// length of 1: 14 give 1.4 s and 1 + 14 × 0.27 = 4.78, and 20 give the same as 15.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(1, 0.1f, 1.27f)]
    [InlineData(14, 1.4f, 4.78f)]
    [InlineData(15, 1.5f, 5.05f)]
    [InlineData(20, 1.5f, 5.05f)]
    public void At_the_door_up_to_15_beds_jump_onto_the_vehicle_and_the_rest_are_destroyed(int batteries, float unloading, float bedLength)
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var (_, area) = DrillArea(f);
        f.Frames(1);
        Arrive(f, area, batteries);
        f.Carrier.Transform.Position = new Vector3(0f, 0f, 19f);
        f.Frames(1);

        EventManager.Broadcast(GameEvent.OnSpiralDrillBefore);

        Assert.Equal(unloading, f.Player.batteryBedOffDuration, 0.0001f);
        Assert.Equal(area.Transform.Position + new Vector3(0f, 0f, 0.45f), f.Player.spiralDrillAreaPos);
        // The two waits enclose the moment the area is counted: not yet at 0.45 s, done by 0.55 s.
        // By then the surplus beds are gone, but the remaining ones are still in the tower.
        f.Seconds(0.45f);
        Assert.Equal(0, f.Player.spiralAreaCount);
        f.Seconds(0.1f);
        Assert.Equal(1, f.Player.spiralAreaCount);
        Assert.Equal(bedLength, f.Player.batteryBed!.LocalScale.Z, 0.0001f);
        Assert.Equal(Math.Min(batteries, 15), area.Transform.ChildCount);

        f.Seconds(2f);
        var onVehicle = f.Player.batteryBedParent!;
        Assert.Equal(Math.Min(batteries, 15), onVehicle.ChildCount);
        Assert.Equal(0, area.Transform.ChildCount);
        // Beds line up backwards from the vehicle at z 19: the first at 18.89, the fifteenth at 19
        // − 0.11 − 14 × 0.05 = 18.19.
        for (int i = 0; i < onVehicle.ChildCount; i++)
            Assert.Equal(19f - 0.11f - 0.05f * i, onVehicle.GetChild(i).Position.Z, 0.001f);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(20, 15)]
    public void Every_bed_that_lands_on_the_vehicle_knocks_once_as_it_lands(int batteries, int knocks)
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var (_, area) = DrillArea(f);
        f.Frames(1);
        Arrive(f, area, batteries);
        f.Frames(1);
        // Counts the requests made so far for this sound at exactly volume 0.6, so the number only
        // grows as beds land.
        int Knocks() => f.SoundRequests(GameEvent.OnPlaySoundVolume).Count(s => s is [GameSounds.BedKnock, 0.6f]);

        EventManager.Broadcast(GameEvent.OnSpiralDrillBefore);
        float start = f.World.Clock.GameTime;
        // a bed lands 1.4 s after the door (0.4 before the hand-over, 0.5 before its jump, 0.5 in the air), the next 0.05 s later
        f.Seconds(1.35f);
        Assert.Equal(0, Knocks());
        // Going frame by frame finds the first knock to within a frame, and the limit of 30 frames
        // makes a missing knock fail instead of looping forever.
        for (int frame = 0; frame < 30 && Knocks() == 0; frame++) f.Frames(1);
        Assert.Equal(1.4f, f.World.Clock.GameTime - start, 0.05f);
        // The last of 15 beds lands 14 × 0.05 = 0.7 s after the first, so one second covers them
        // all. Of 20 batteries, the 5 destroyed beds make no knock.
        f.Seconds(1f);
        Assert.Equal(knocks, Knocks());
    }

    [Fact]
    public void The_beds_leave_one_after_another_at_the_pace_of_their_place_in_the_tower()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var (_, area) = DrillArea(f);
        f.Frames(1);
        Arrive(f, area, 3);
        f.Seconds(0.5f);
        // Copied before the broadcast, because the beds leave the area's children when they move
        // to the vehicle.
        var beds = area.Transform.Children.ToArray();
        var heights = beds.Select(b => b.Position.Y).ToArray();

        EventManager.Broadcast(GameEvent.OnSpiralDrillBefore);
        // Bed 0 starts its jump at 0.9 s and bed 1 at 0.95 s, so at 0.925 s only the lowest bed
        // has left its height.
        f.Seconds(0.4f + 0.5f + 0.025f);

        Assert.Equal(heights[2], beds[2].Position.Y, 0.02f);
        Assert.Equal(heights[1], beds[1].Position.Y, 0.02f);
        Assert.NotEqual(heights[0], beds[0].Position.Y, 2);
    }

    [Fact]
    public void A_second_call_to_the_same_door_changes_nothing_and_other_areas_keep_their_beds()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var (_, first) = DrillArea(f);
        var (_, second) = DrillArea(f, z: 60f, positionCount: 1, doorFirst: false);
        f.Frames(1);
        Arrive(f, first, 2);
        Arrive(f, second, 3);

        EventManager.Broadcast(GameEvent.OnSpiralDrillBefore);
        f.Seconds(0.3f);
        // The 9 is a marker: if the second broadcast started the unloading again, it would be
        // overwritten with 0.2 for the two beds. At 0.3 s the first call is still under way,
        // before the hand-over.
        f.Player.batteryBedOffDuration = 9f;
        EventManager.Broadcast(GameEvent.OnSpiralDrillBefore);
        f.Seconds(3f);

        Assert.Equal(9f, f.Player.batteryBedOffDuration);
        Assert.Equal(1, f.Player.spiralAreaCount);
        Assert.Equal(3, second.Transform.ChildCount);
        Assert.False(second.isBatteryPlayerStack);
    }

    /// <summary>
    /// Build indices 3 and 20 have no offset of their own and get 0.45, the same as index 8 and the
    /// same distance the door test adds to the area's position.
    /// </summary>
    [Theory]
    [InlineData(6, 0.85f)]
    [InlineData(7, 0.6f)]
    [InlineData(8, 0.45f)]
    [InlineData(13, 0.55f)]
    [InlineData(3, 0.45f)]
    [InlineData(20, 0.45f)]
    public void The_drill_spot_lies_past_the_stack_area_by_the_offset_of_the_build_index(int buildIndex, float offset) =>
        Assert.Equal(offset, BatteryStackArea.DrillSpotOffset(buildIndex));
}
