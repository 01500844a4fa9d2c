/*
 * Plays a level, the workshop and the next level by loading empty scenes into a World, with the
 * GameData changed by hand between loads. The BalanceRecorder is made before the first load, and
 * its visits are read only at the end.
 */
using DrillForge.BalanceReport;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Tools.Tests.BalanceReport;

public class BalanceRecorderTests
{
    [Fact]
    public void A_level_is_noted_from_its_start_to_the_workshop_and_the_shopping_until_the_next_level()
    {
        var data = new GameData { levelCount = 1, FirePowerLevel = 1, FireRateLevel = 1, FireRangeLevel = 1 };
        var world = new World(new BuildList([new ActionScene("Boot", _ => { }), new ActionScene("Merge_Scene", _ => { }),
            new ActionScene("Level_1", _ => { }), new ActionScene("Level_2", _ => { })]));
        var recorder = new BalanceRecorder(world, data);

        world.LoadSceneNow(0);
        world.LoadSceneNow(2);
        world.Step(1f / 60f);
        // Money is 300 when the workshop loads and 40 when the next level does, so 300 − 0 is
        // earned and 300 − 40 = 260 spent.
        data.totalMoney = 300;
        world.LoadSceneNow(1);
        data.totalMoney = 40;
        data.levelCount = 2;
        data.FirePowerLevel = 2;
        world.LoadSceneNow(3);

        Assert.Equal(2, recorder.Visits.Count);
        var first = recorder.Visits[0];
        Assert.Equal((1, 2, 0f, 300f, 260f, true), (first.Level, first.BuildIndex, first.MoneyAtStart, first.Earned, first.Spent, first.Finished));
        var second = recorder.Visits[1];
        Assert.Equal((2, 3, 40f, 2, false), (second.Level, second.BuildIndex, second.MoneyAtStart, second.FirePowerLevel, second.Finished));
        // Level 2 has not reached the workshop, so its earnings are null, not 0.
        Assert.Null(second.Earned);
    }
}
