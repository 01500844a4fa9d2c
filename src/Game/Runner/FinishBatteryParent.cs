using DrillForge.Engine.Scene;
using DrillForge.Game.UI;

namespace DrillForge.Game.Runner;

/// <summary>
/// Holder of the finish line's blocks, three to a row by child index; each row's blocks are harder and
/// their money piles richer than the row before.
/// </summary>
public sealed class FinishBatteryParent : Component
{
    const int RowSize = 3;
    const int CounterStep = 3;
    const float FirstPileValue = 5f;
    const float PileStep = 5f;

    protected override void FirstFrame()
    {
        int amount = 0;
        float money = FirstPileValue;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (i % RowSize == 0)
            {
                amount += CounterStep;
                money += PileStep;
            }
            var block = Transform.GetChild(i).SceneObject.GetComponent<FinishBattery>()!;
            block.Money.moneyCount = money;
            block.amaount = amount;
            block.amaountText.text = NumberFormats.Whole(amount);
        }
    }
}
