using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Tests.Runner;
using DrillForge.Game.UI;

namespace DrillForge.Game.Tests.UI;

public class WinPanelTextsTests
{
    [Theory]
    [InlineData(true, "Great drilling!")]
    [InlineData(false, "Nice run!")]
    public void The_win_panel_praises_drilling_only_after_a_drill_area_and_counts_the_money_the_level_brought(bool drilled, string cheer)
    {
        using var f = new RunnerFixture();
        f.Data.totalMoney = 120f;
        TextLabel cheerLabel = null!, earnedLabel = null!;
        f.World.Build(() =>
        {
            var panel = f.World.CreateObject("WinPanel");
            var texts = panel.AddComponent<WinPanelTexts>();
            cheerLabel = f.World.CreateObject("Cheer", panel.Transform).AddComponent<TextLabel>();
            earnedLabel = f.World.CreateObject("Earned", panel.Transform).AddComponent<TextLabel>();
            texts.cheerLabel = cheerLabel;
            texts.earnedLabel = earnedLabel;
            return [panel];
        });
        f.Start();
        f.Data.totalMoney += 50f;
        if (drilled) EventManager.Broadcast(GameEvent.OnSpiralDrill);
        f.Data.totalMoney += 30.4f;

        EventManager.Broadcast(GameEvent.OnFinish);
        Assert.Equal((cheer, "+$80"), (cheerLabel.text, earnedLabel.text));
        f.Data.totalMoney += 100f;
        f.Frames(1);
        Assert.Equal("+$180", earnedLabel.text);
    }
}
