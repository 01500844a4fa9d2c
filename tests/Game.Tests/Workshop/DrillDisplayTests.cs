using DrillForge.Engine.Rendering;
using DrillForge.Game.Core;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.Tests.Workshop;

public class DrillDisplayTests
{
    [Theory]
    [InlineData(1, 8, 0, 1)]
    [InlineData(9, 8, 7, 8)]    // the highest stat: colour 8 and the last of eight parts
    [InlineData(5, 3, 2, 5)]    // fewer parts than the level: the last part
    public void Each_stat_shows_its_level_label_colour_and_part(int level, int parts, int shownPart, int colour)
    {
        using var shop = new WorkshopFixture(parts: parts);
        shop.Data.FireRateLevel = level;
        shop.Frames(1);
        shop.Seconds(0.15f);

        Assert.Equal("Lvl. " + level, shop.Drill.TextFireRate!.text);
        Assert.Equal("Lvl. 1", shop.Drill.TextPower!.text);
        Assert.Equal(shop.Drill.colorList[colour].Color, Plate(shop.Drill.TextFireRate).color);
        Assert.Equal(shop.Drill.colorList[1].Color, Plate(shop.Drill.TextRange!).color);
        Assert.Equal(Enumerable.Range(0, parts).Select(i => i == shownPart), shop.Drill.drillHeadList.Select(p => p.ActiveSelf));
        Assert.True(shop.Drill.drillUnderList[0].ActiveSelf);
    }

    [Fact]
    public void An_upgrade_swaps_the_part_at_once_saves_and_turns_the_drill_once_round()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(BoxLevel.Level1);
        var rest = shop.Drill.Transform.Rotation;

        shop.DragTo(0, shop.PowerTarget);

        Assert.True(shop.Drill.drillUnderList[1].ActiveSelf);
        Assert.False(shop.Drill.drillUnderList[0].ActiveSelf);
        Assert.Contains("\"FirePowerLevel\":2", shop.SavedText().Replace(" ", ""));
        shop.Seconds(0.2f);
        Assert.NotEqual(rest, shop.Drill.Transform.Rotation);
        shop.Seconds(0.5f);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(rest, shop.Drill.Transform.Rotation)) > 0.9999f);
    }

    static SpriteRenderer Plate(Engine.UI.WorldText label) => label.Transform.Parent!.SceneObject.GetComponent<SpriteRenderer>()!;
}
