/*
 * Checks what happens when a box is dropped on one of the three upgrade targets. The outcome
 * depends on the box's level against the stat: equal raises the stat by one, higher lifts it to
 * the box's level and returns the old part as a box, lower is refused and sends the box home. The
 * tests set the stat in the fixture's data, drag the box over, and compare the stat, the board and
 * the recorded broadcasts. Stats count from 1, while the level number carried in a box request
 * counts from 0.
 */
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.UI;
using DrillForge.Game.Workshop;
using static DrillForge.Game.Workshop.BoxLevel;

namespace DrillForge.Game.Tests.Workshop;

public class UpgradeTests
{
    [Theory]
    [InlineData(1, Level1, 2, null)]        // box at the stat: one level up
    [InlineData(3, Level3, 4, null)]
    [InlineData(1, Level3, 3, Level1)]      // box above the stat: the stat takes the box's level, the old part comes back
    [InlineData(2, Level8, 8, Level2)]
    [InlineData(8, Level8, 9, null)]        // the top box raises the top stat to 9, no further
    public void A_box_fed_to_the_fire_rate_takes_the_stat_up_and_gives_back_the_old_part_when_it_skips_levels(
        int stat, BoxLevel box, int after, BoxLevel? givenBack)
    {
        using var shop = new WorkshopFixture();
        shop.Data.FireRateLevel = stat;
        shop.Fill(box);

        shop.DragTo(0, shop.FireRateTarget);
        shop.Seconds(0.3f);

        Assert.Equal(after, shop.Data.FireRateLevel);
        // The returned part is expected on slot 1, not slot 0. The fed box's own slot does not yet
        // count as free when the part looks for a place, which is also why a full board gets
        // nothing back.
        Assert.Equal(givenBack is null ? [null, null, null, null] : new BoxLevel?[] { null, givenBack, null, null }, shop.Board());
        Assert.Equal(givenBack is null ? 0 : 1, shop.Manager.AllBoxes.Count);
        Assert.Equal(1, shop.Count(GameEvent.OnUpgrade));
        Assert.Contains(shop.Sounds(), s => s is [GameSounds.BrightUpgrade, 0.2f]);
    }

    /// <summary>
    /// The second case is the ceiling: a stat of 9 is above the highest box, so even Level8 is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(3, Level2)]
    [InlineData(9, Level8)]
    public void A_box_below_the_stat_is_refused_and_springs_back(int stat, BoxLevel box)
    {
        using var shop = new WorkshopFixture();
        shop.Data.FireRateLevel = stat;
        shop.Fill(box);

        shop.DragTo(0, shop.FireRateTarget);
        shop.Seconds(0.3f);

        Assert.Equal(stat, shop.Data.FireRateLevel);
        Assert.Equal([box, null, null, null], shop.Board());
        Assert.Equal(shop.Slots[0].RestPosition, shop.Slots[0].CurrentBox!.Transform.Position);
        Assert.Contains(shop.Sounds(), s => s is [GameSounds.BubblePop, 0.4f]);
        Assert.Equal(0, shop.Count(GameEvent.OnUpgrade));
    }

    [Theory]
    [InlineData("FireRate", 3, Level2, "FIRE RATE needs a level 3 box or higher")]
    [InlineData("Power", 8, Level1, "POWER needs a level 8 box or higher")]
    [InlineData("Range", 9, Level8, "RANGE is at its top level")]     // no box raises a stat past 9
    [InlineData("Power", 4, Level4, null)]                            // taken: nothing to explain
    public void A_refused_box_says_why_in_a_toast(string target, int stat, BoxLevel box, string? told)
    {
        using var shop = new WorkshopFixture();
        // Installed before the drag, so that the toast is there when the refusal happens.
        var toast = DesktopOverlay.Install(shop.World).Toast;
        // The three stats get the same value, so one number serves whichever target the case
        // names.
        shop.Data.FireRateLevel = shop.Data.FirePowerLevel = shop.Data.FireRangeLevel = stat;
        shop.Fill(box);

        shop.DragTo(0, target switch { "FireRate" => shop.FireRateTarget, "Power" => shop.PowerTarget, _ => shop.RangeTarget });

        Assert.Equal(told, toast.IsShowing ? toast.Text : null);
        // Waits slightly longer than the toast's own display time, to show that it goes away by
        // itself.
        shop.Seconds(toast.showSeconds + 0.1f);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void A_box_given_back_springs_from_where_the_fed_box_was_not_from_the_hatch()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level3);
        var fed = shop.Slots[0].CurrentBox!;
        shop.DragTo(0, shop.FireRateTarget);

        // The name tells the two requests apart: the one from Fill carries the hatch object, this
        // one the fed Level3 box, named after its template Box_3.
        var givenBack = shop.Broadcasts.Single(b => b.Event == GameEvent.OnAddBox && b.Values[1] is SceneObject { Name: "Box_3" });
        // The stat was 1, so the old part is Level1, sent as 0.
        Assert.Equal(0, givenBack.Values[0]);
        var copy = shop.Manager.AllBoxes.Last();
        // Measured one frame after the release, before the copy has gone far. The hatch lies more
        // than 5 units from this target, so a copy starting there would fail.
        Assert.True(System.Numerics.Vector3.Distance(fed.Transform.Position, copy.Transform.Position) < 0.6f);
    }

    [Theory]
    [InlineData("Power")]
    [InlineData("Range")]
    public void Each_upgrade_target_raises_its_own_stat(string target)
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level1);

        shop.DragTo(0, target == "Power" ? shop.PowerTarget : shop.RangeTarget);

        // The tuple order is power, fire rate, range. Comparing all three shows that the other two
        // stats stay at 1.
        Assert.Equal(target == "Power" ? (2, 1, 1) : (1, 1, 2), (shop.Data.FirePowerLevel, shop.Data.FireRateLevel, shop.Data.FireRangeLevel));
    }

    [Fact]
    public void With_every_slot_taken_a_box_that_skips_levels_still_upgrades_but_gives_nothing_back()
    {
        using var shop = new WorkshopFixture(slots: 3);
        shop.Data.FireRateLevel = 2;
        shop.Fill(Level5, Level1, Level1);

        shop.DragTo(0, shop.FireRateTarget);
        shop.Seconds(0.3f);

        // The stat still jumps from 2 to 5; the missing slot costs the player just the returned
        // part.
        Assert.Equal(5, shop.Data.FireRateLevel);
        Assert.Equal([null, Level1, Level1], shop.Board());
        Assert.Equal(2, shop.Manager.AllBoxes.Count);
    }
}
