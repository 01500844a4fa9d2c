/*
 * Checks that the workshop drill shows each stat's level by a text, a plate colour and one visible
 * part, and that an upgrade changes them, saves and spins the drill. Each test opens its own
 * workshop fixture, changes the saved data or drags a box, then steps time so the display can
 * refresh. The helpers Set, Display and Plate map a stat to its data field, its label and part
 * list, and the coloured sprite behind the label.
 */
using DrillForge.Engine.Rendering;
using DrillForge.Game.Core;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.Tests.Workshop;

public class DrillDisplayTests
{
    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Stat { FireRate, FirePower, FireRange }

    /// <summary>
    /// The columns after the stat are level, number of parts, index of the visible part and colour
    /// index. The part is the smaller of level and part count, minus one: level 5 with 3 parts
    /// gives index 2. The colour is the level itself, capped at 8.
    /// </summary>
    [Theory]
    [InlineData(Stat.FireRate, 1, 8, 0, 1)]
    [InlineData(Stat.FireRate, 9, 8, 7, 8)]    // the highest stat: colour 8 and the last of eight parts
    [InlineData(Stat.FireRate, 5, 3, 2, 5)]    // fewer parts than the level: the last part
    [InlineData(Stat.FirePower, 4, 8, 3, 4)]
    [InlineData(Stat.FireRange, 6, 8, 5, 6)]
    public void Each_stat_shows_its_level_label_colour_and_part(Stat stat, int level, int parts, int shownPart, int colour)
    {
        using var shop = new WorkshopFixture(parts: parts);
        Set(shop.Data, stat, level);
        shop.Frames(1);
        shop.Seconds(0.15f);

        // All three stats are checked, so raising one must leave the other two at level 1, with
        // colour 1 and part 0.
        foreach (var each in Enum.GetValues<Stat>())
        {
            var (label, list) = Display(shop.Drill, each);
            bool raised = each == stat;
            Assert.Equal("Lvl. " + (raised ? level : 1), label.text);
            Assert.Equal(shop.Drill.colorList[raised ? colour : 1].Color, Plate(label).color);
            // Compares the whole list, so exactly one part may be active and the rest must be
            // hidden.
            Assert.Equal(Enumerable.Range(0, parts).Select(i => i == (raised ? shownPart : 0)), list.Select(p => p.ActiveSelf));
        }
    }

    [Fact]
    public void The_labels_catch_up_with_a_changed_stat_within_a_tenth_of_a_second()
    {
        using var shop = new WorkshopFixture();
        // Lets the first refresh pass, so the change below has to be picked up by a later one.
        shop.Seconds(0.3f);

        shop.Data.FirePowerLevel = 3;
        shop.Seconds(0.1f);

        Assert.Equal("Lvl. 3", shop.Drill.TextPower!.text);
        Assert.Equal(shop.Drill.colorList[3].Color, Plate(shop.Drill.TextPower).color);
    }

    static void Set(GameData data, Stat stat, int level)
    {
        switch (stat)
        {
            case Stat.FireRate: data.FireRateLevel = level; break;
            case Stat.FirePower: data.FirePowerLevel = level; break;
            default: data.FireRangeLevel = level; break;
        }
    }

    /// <summary>
    /// Pairs each stat with its own part list: fire rate with the head, power with the under parts
    /// and range with the back.
    /// </summary>
    static (Engine.UI.WorldText Label, List<Engine.Scene.SceneObject> Parts) Display(Cylinder drill, Stat stat) => stat switch
    {
        Stat.FireRate => (drill.TextFireRate!, drill.drillHeadList),
        Stat.FirePower => (drill.TextPower!, drill.drillUnderList),
        _ => (drill.TextRange!, drill.drillBackList),
    };

    [Fact]
    public void An_upgrade_swaps_the_part_at_once_saves_and_turns_the_drill_once_round()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(BoxLevel.Level1);
        var rest = shop.Drill.Transform.Rotation;

        shop.DragTo(0, shop.PowerTarget);

        // No time is stepped after the drag, so the swap and the save must already have happened
        // when DragTo returns.
        Assert.True(shop.Drill.drillUnderList[1].ActiveSelf);
        Assert.False(shop.Drill.drillUnderList[0].ActiveSelf);
        Assert.Contains("\"FirePowerLevel\":2", shop.SavedText().Replace(" ", ""));
        shop.Seconds(0.2f);
        Assert.NotEqual(rest, shop.Drill.Transform.Rotation);
        shop.Seconds(0.5f);
        // A quaternion and its negative are the same rotation, and a full turn can end on either,
        // so the absolute dot product is used. Above 0.9999 means within about 1.6 degrees of
        // rest.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(rest, shop.Drill.Transform.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// The plate is the sprite on the label's parent object, so moving the label in the hierarchy
    /// breaks this lookup.
    /// </summary>
    static SpriteRenderer Plate(Engine.UI.WorldText label) => label.Transform.Parent!.SceneObject.GetComponent<SpriteRenderer>()!;
}
