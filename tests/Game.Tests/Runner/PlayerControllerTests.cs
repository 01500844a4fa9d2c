/*
 * Checks the player controller from the first frame through running and firing to the stop at a
 * drill door and the return to the run. Tests build their own RunnerFixture, mostly call Start to
 * begin the run, and then set state, broadcast an event or call Entered with an object whose tag
 * says what was touched. After stepping time they read the player's fields, the animator, the
 * positions and the broadcasts the fixture has recorded. WoodHolder builds the pair of slabs for
 * the tests that leave a drill area.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Runner;

public class PlayerControllerTests
{
    /// <summary>
    /// The index shown is the level minus one, held at the last variant: level 2 shows 1, while
    /// level 7 would ask for 6 and shows 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(7, 2)]
    public void Each_drill_part_shows_the_variant_of_its_level_or_the_last_one(int level, int shown)
    {
        using var f = new RunnerFixture(fireRateLevel: level, fireRangeLevel: level, firePowerLevel: level);
        // The value lists are lengthened so that level 7 has a stat to read as well; the value
        // itself plays no part in the check.
        f.Data.firePowerValueList.AddRange(Enumerable.Repeat(9f, 5));
        f.Data.fireRateValueList.AddRange(Enumerable.Repeat(9f, 5));
        f.Data.fireRangeValueList.AddRange(Enumerable.Repeat(9f, 5));
        f.Frames(1);

        // Compares the whole row of active flags, so a second variant left on fails just as a
        // missing one does.
        foreach (var list in new[] { f.Player.drillHeadList, f.Player.drillBackList, f.Player.drillUnderList })
            Assert.Equal(Enumerable.Range(0, list.Count).Select(i => i == shown), list.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void The_first_frame_takes_the_stats_of_the_saved_levels()
    {
        using var f = new RunnerFixture(fireRateLevel: 2, fireRangeLevel: 3, firePowerLevel: 3);
        // The stats stay at 1 until the first frame runs, so a test that sets a stat by hand must
        // do so after that frame.
        Assert.Equal((1f, 1f, 1f), (f.Player.firePower, f.Player.fireRate, f.Player.fireRange));
        f.Frames(1);
        Assert.Equal((3f, 1.5f, 1.4f), (f.Player.firePower, f.Player.fireRate, f.Player.fireRange));
    }

    [Fact]
    public void Before_the_first_touch_the_vehicle_neither_moves_nor_fires()
    {
        using var f = new RunnerFixture();
        f.Seconds(1f);
        Assert.Equal(Vector3.Zero, f.Carrier.Transform.Position);
        Assert.False(f.FireAnimator.GetParameter("Fire"));
        Assert.Empty(f.FlyingNails());
    }

    [Fact]
    public void Running_fires_at_the_fire_rate()
    {
        using var f = new RunnerFixture(fireRateLevel: 3);
        // Turned away first, so that the identity rotation below proves that running straightens
        // the head.
        f.DrillHead.Transform.LocalRotation = Euler.ToQuaternion(0f, 25f, 0f);
        f.Start();
        f.Seconds(0.9f);
        Assert.Equal(Quaternion.Identity, f.DrillHead.Transform.LocalRotation);
        Assert.True(f.FireAnimator.GetParameter("Fire"));
        Assert.Equal(2f, f.FireAnimator.speed);
        // Shots are counted by their throw sounds, which also covers nails that are already gone.
        Assert.Equal(8, f.SoundRequests(GameEvent.OnPlaySoundVolume).Count(v => (string)v[0] == GameSounds.Throw));
    }

    [Fact]
    public void Running_moves_the_carrier_at_half_the_speed_factor()
    {
        using var f = new RunnerFixture();
        f.Start();
        f.Frames(60);
        // The travel is put on the carrier alone, and the vehicle keeps a local position of zero.
        Assert.Equal(1f, f.Carrier.Transform.Position.Z, 4);
        Assert.Equal(Vector3.Zero, f.Vehicle.Transform.LocalPosition);
    }

    [Fact]
    public void After_the_finish_the_vehicle_stops_at_the_next_frame()
    {
        using var f = new RunnerFixture();
        f.Start();
        f.Frames(10);
        f.Manager.isFinishLine = true;
        // Read after the flag is set but before a frame runs, so the exact comparison below allows
        // not one more frame of movement.
        var stoppedAt = f.Carrier.Transform.Position;
        f.Frames(10);
        Assert.Equal(stoppedAt, f.Carrier.Transform.Position);
        Assert.False(f.FireAnimator.GetParameter("Fire"));
    }

    /// <summary>
    /// The delay is the stack wait plus 1.2 s: 0 + 1.2 = 1.2 and 1.5 + 1.2 = 2.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(1.5f, 2.7f)]
    public void A_drill_door_stops_the_vehicle_and_schedules_the_unloading_after_the_stack_wait(float stackWait, float delay)
    {
        using var f = new RunnerFixture();
        f.Start();
        // The wait is written while the event is being broadcast, so the second row passes only if
        // the controller reads it after the broadcast and not before.
        EventManager.AddHandler(GameEvent.OnSpiralDrillBefore, () => f.Player.batteryBedOffDuration = stackWait);
        var door = f.World.CreateObject("Door");
        door.Tag = Tags.SpiralDrillDoor;

        f.Player.Entered(door);
        f.Frames(1);
        int shotsBefore = f.SoundRequests(GameEvent.OnPlaySoundVolume).Count(v => (string)v[0] == GameSounds.Throw);

        Assert.True(f.Player.isSpiralDrillBefore);
        Assert.Equal(0f, f.Player.playerSpeed);
        Assert.False(f.FireAnimator.GetParameter("Fire"));
        Assert.Contains(f.Broadcasts, b => b.Event == GameEvent.OnSpiralDrillBefore);
        f.Seconds(delay - 0.05f);
        // Brackets the delay: the call is still pending shortly before it is due and has run 0.1 s
        // later. IsInvoking finds the method by its name, so a rename has to be made in these
        // strings too.
        Assert.True(f.Player.IsInvoking("SpiralDrillBeforeDelay"));
        f.Seconds(0.1f);
        Assert.False(f.Player.IsInvoking("SpiralDrillBeforeDelay"));
        Assert.Equal(shotsBefore, f.SoundRequests(GameEvent.OnPlaySoundVolume).Count(v => (string)v[0] == GameSounds.Throw));
    }

    [Fact]
    public void Touching_the_door_again_while_stopped_at_it_starts_no_second_drill_phase()
    {
        using var f = new RunnerFixture();
        f.Start();
        var door = f.World.CreateObject("Door");
        door.Tag = Tags.SpiralDrillDoor;

        f.Player.Entered(door);
        f.Seconds(0.4f);
        // The second touch comes 0.4 s later, while the vehicle still waits at the door; the
        // single broadcast counted is that of the first touch.
        f.Player.Entered(door);

        Assert.Single(f.Broadcasts, b => b.Event == GameEvent.OnSpiralDrillBefore);
    }

    [Fact]
    public void Leaving_a_drill_area_returns_to_running_after_the_return_move()
    {
        using var f = new RunnerFixture();
        f.Start();
        // Puts the player straight into the drilling state, with 0.4 as the speed that state runs
        // at. The vehicle is moved aside and up so that the return move has something to undo.
        f.Player.isSpiralDrillBefore = f.Player.isSpiralDrill = f.Player.isSpiralDrillTrigger = true;
        f.Player.playerSpeed = 0.4f;
        var scraper = f.World.CreateObject("Scraper", f.Vehicle.Transform);
        f.Player.scraper = scraper.Transform;
        f.Vehicle.Transform.Position = new Vector3(0.5f, 0.4f, 3f);
        f.DrillHead.Transform.LocalRotation = Euler.ToQuaternion(0f, 25f, 0f);
        var (_, exit) = WoodHolder(f, drilledIsFirst: false);

        f.Player.Entered(exit);

        // These changes come at once, within the contact itself. isSpiralDrill stays set until the
        // return move is over, and no nails fly during that time.
        Assert.Contains(f.Broadcasts, b => b.Event == GameEvent.OnRun);
        Assert.False(scraper.ActiveSelf);
        Assert.False(f.Player.isSpiralDrillBefore);
        Assert.False(f.Player.isSpiralDrillTrigger);
        f.Seconds(0.85f);
        Assert.True(f.Player.isSpiralDrill);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // its absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(f.DrillHead.Transform.LocalRotation, Quaternion.Identity)) > 0.99999f, "the drill head is straight again");
        f.Seconds(0.25f);
        Assert.True(f.Player.isSpiralDrill);
        Assert.Empty(f.FlyingNails());
        // The checks at 1.10 s and 1.30 s bracket the end of the return move, when the drilling
        // flag falls and the speed is back at 3.
        f.Seconds(0.2f);
        Assert.False(f.Player.isSpiralDrill);
        Assert.Equal(3f, f.Player.playerSpeed);
        var end = f.Vehicle.Transform.Position;
        Assert.Equal((0f, 0f), (end.X, end.Y));
        Assert.True(MathF.Abs(Quaternion.Dot(f.Vehicle.Transform.Rotation, Euler.ToQuaternion(0f, 180f, 0f))) > 0.9999f);
    }

    [Fact]
    public void The_drill_event_enters_the_drilling_state_once()
    {
        using var f = new RunnerFixture();
        f.Start();

        EventManager.Broadcast(GameEvent.OnSpiralDrill);
        Assert.Equal((true, 0.4f), (f.Player.isSpiralDrill, f.Player.playerSpeed));
        // A marker value: if the second broadcast entered the state again, the speed would go back
        // to 0.4.
        f.Player.playerSpeed = 0.7f;
        EventManager.Broadcast(GameEvent.OnSpiralDrill);
        Assert.Equal(0.7f, f.Player.playerSpeed);
    }

    [Fact]
    public void Drilled_wood_that_is_its_holders_first_child_takes_the_place_of_the_second()
    {
        using var f = new RunnerFixture();
        f.Start();
        var (holder, exit) = WoodHolder(f, drilledIsFirst: true);
        // Both slabs are taken before the contact, so the checks below do not depend on the order
        // of the children afterwards.
        var wood = holder.GetChild(0).SceneObject;
        var spare = holder.GetChild(1).SceneObject;
        var spareAt = spare.Transform.Position;

        f.Player.Entered(exit);

        // The swap falls between 3.5 s and 4.1 s: until then the drilled slab is hidden, and
        // afterwards it stands at the spare's place, z 20, with the spare hidden.
        f.Seconds(3.5f);
        Assert.False(wood.ActiveSelf);
        f.Seconds(0.6f);
        Assert.True(wood.ActiveSelf);
        Assert.False(spare.ActiveSelf);
        Assert.Equal(spareAt, wood.Transform.Position);
    }

    [Fact]
    public void Drilled_wood_that_is_not_the_first_child_stays_where_it_is()
    {
        using var f = new RunnerFixture();
        f.Start();
        var (holder, exit) = WoodHolder(f, drilledIsFirst: false);
        // ToArray reads the positions now; a lazy query would read them at the comparison and
        // always match itself.
        var before = holder.Children.Select(c => (c.Position, c.SceneObject.ActiveSelf)).ToArray();

        f.Player.Entered(exit);
        // Longer than the 4.1 s within which the other case has swapped its slabs.
        f.Seconds(5f);

        Assert.Contains(f.Broadcasts, b => b.Event == GameEvent.OnRun);
        Assert.Equal(before, holder.Children.Select(c => (c.Position, c.SceneObject.ActiveSelf)));
    }

    /// <summary>A holder of two wood slabs; the exit volume is a child of the first or of the second.</summary>
    static (Transform Holder, SceneObject Exit) WoodHolder(RunnerFixture f, bool drilledIsFirst)
    {
        // The order of creation sets the child order, so Wood1 is child 0. The slabs stand at
        // different z, which lets a test see one take the other's place.
        var holder = f.World.CreateObject("WoodHolder");
        var first = f.World.CreateObject("Wood1", holder.Transform);
        first.Transform.Position = new Vector3(0f, 0f, 10f);
        var second = f.World.CreateObject("Wood2", holder.Transform);
        second.Transform.Position = new Vector3(0f, 0f, 20f);
        var exit = f.World.CreateObject("Exit", (drilledIsFirst ? first : second).Transform);
        exit.Tag = Tags.SpiralAreaExit;
        return (holder.Transform, exit);
    }
}
