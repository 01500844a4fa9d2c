/*
 * Plays one finish from start to last count and checks the win panel's cheer and earnings. The
 * panel is built before the level starts, money is then added to the record, and finish events
 * open the count. Time is stepped between checks, so the running number is tested within ranges
 * and the resting number exactly.
 */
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
    public void The_win_panel_praises_drilling_only_after_a_drill_area_and_counts_up_to_the_money_the_level_brought(bool drilled, string cheer)
    {
        using var f = new RunnerFixture();
        // Money owned before the start is the baseline: the 120 must not appear in the earnings,
        // which are 50 + 30.4 = 80.4, shown as +$80.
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
        Assert.Equal((cheer, "+$0"), (cheerLabel.text, earnedLabel.text));
        f.Seconds(0.6f);
        // A little over halfway through the count the number must have left 0 and not yet reached
        // 80.
        Assert.InRange(Amount(earnedLabel), 20, 60);
        // the vehicle touching a second block of the row finishes again, which must not start the count over
        EventManager.Broadcast(GameEvent.OnFinish);
        // No frame has passed since the second finish, so a restarted count would read 0 here and
        // fall outside the range.
        Assert.InRange(Amount(earnedLabel), 20, 60);
        f.Seconds(0.7f);
        Assert.Equal("+$80", earnedLabel.text);
        // a pile still in flight when the panel opened lands later: the count goes on to the final earnings
        f.Data.totalMoney += 100f;
        f.Frames(1);
        // One frame after the late 100 arrives the number must lie strictly between the old total,
        // 80, and the new one, 180: it neither stands still nor jumps.
        Assert.InRange(Amount(earnedLabel), 81, 179);
        f.Seconds(1.1f);
        Assert.Equal("+$180", earnedLabel.text);
        f.Seconds(2f);
        Assert.Equal("+$180", earnedLabel.text);
    }

    /// <summary>
    /// Skips the two-character prefix and parses the rest, so a label without it or with decimals
    /// would throw.
    /// </summary>
    static int Amount(TextLabel label) => int.Parse(label.text.AsSpan("+$".Length), System.Globalization.CultureInfo.InvariantCulture);
}
