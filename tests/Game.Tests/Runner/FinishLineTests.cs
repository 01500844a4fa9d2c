/*
 * Checks the blocks at the end of the track and the money piles in front of them. FinishLine
 * builds both, a frame is run, and the tests then call Entered directly with a nail or the vehicle
 * in place of a physical collision. Nails wear a block down until it bursts, the vehicle touching
 * a block ends the level, and the vehicle touching a pile sends it flying to the money icon, where
 * its value is added to the total. Timing matters throughout, because nails are destroyed and
 * piles are paid only as frames pass.
 */
using System.Numerics;
using DrillForge.Engine.Animation;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

public class FinishLineTests
{
    /// <summary>A finish line of <paramref name="blocks"/> blocks, each with its money pile under a parent of its own.</summary>
    static List<FinishBattery> FinishLine(RunnerFixture f, int blocks)
    {
        // Filled inside the build callback and in building order, so an index in the returned list
        // gives the row as index / 3.
        var list = new List<FinishBattery>();
        f.World.Build(() =>
        {
            var holder = f.World.CreateObject("Finish");
            holder.AddComponent<FinishBatteryParent>();
            var roots = new List<SceneObject> { holder };
            for (int i = 0; i < blocks; i++)
            {
                var block = f.World.CreateObject($"Block{i}", holder.Transform);
                // Three blocks to a row by whole-number division: block 4 stands at x 4 % 3 - 1 =
                // 0 and z 30 + 4 / 3 = 31.
                block.Transform.Position = new Vector3(i % 3 - 1f, 0f, 30f + i / 3);
                // The cap must stay the block's first child, ahead of the count text, because the
                // burst test looks it up with GetChild(0).
                f.World.CreateObject("Cap", block.Transform);
                block.AddComponent<MeshRenderer>();
                block.AddComponent(new Animator { Enabled = false });
                block.AddComponent(new BoxCollider { isTrigger = true });
                var battery = block.AddComponent<FinishBattery>();
                battery.amaountText = f.World.CreateObject("Count", block.Transform).AddComponent<WorldText>();
                battery.expParticle = block.AddComponent<ParticleEffect>();
                // The pile's holder is a root of its own, not a child of the block: picking the
                // pile up moves it out and destroys the holder, which must leave the block alone.
                var pileHolder = f.World.CreateObject($"Pile{i}");
                var pile = f.World.CreateObject("Money", pileHolder.Transform);
                pile.Transform.Position = block.Transform.Position - Vector3.UnitZ;
                battery.Money = pile.AddComponent<FinishMoney>();
                roots.Add(pileHolder);
                list.Add(battery);
            }
            return roots;
        });
        return list;
    }

    [Fact]
    public void Each_row_of_three_is_harder_and_richer_than_the_one_before()
    {
        using var f = new RunnerFixture();
        var blocks = FinishLine(f, 30);
        f.Frames(1);

        // Strength is 3 a row and money is 10 plus 5 for each row before, so the tenth row of 30
        // blocks has 30 and 10 + 9 * 5 = 55.
        Assert.Equal([3f, 3f, 3f, 6f, 6f, 6f], blocks.Take(6).Select(b => b.amaount));
        Assert.Equal([10f, 10f, 10f, 15f, 15f, 15f], blocks.Take(6).Select(b => b.Money.moneyCount));
        Assert.Equal("6", blocks[5].amaountText.text);
        var last = blocks[^1];
        Assert.Equal((30f, 55f), (last.amaount, last.Money.moneyCount));
    }

    /// <summary>
    /// The labels are those of a block still standing, rounded while the amount keeps its fraction.
    /// At power 1.4 the amount goes 3, 1.6 (shown as 2), 0.2 and bursts; at 0.5 it passes 2.5, 2,
    /// 1.5 and 1, and exactly 1 still stands.
    /// </summary>
    [Theory]
    [InlineData(3f, new string[0])]
    [InlineData(1f, new[] { "2", "1" })]
    [InlineData(1.4f, new[] { "2" })]
    [InlineData(0.5f, new[] { "3", "2", "2", "1" })]
    public void A_first_row_block_counts_down_by_the_fire_power_and_bursts_below_one(float firePower, string[] labels)
    {
        using var f = new RunnerFixture();
        var block = FinishLine(f, 3)[0];
        f.Frames(1);
        f.Player.firePower = firePower;

        var shown = new List<string>();
        // a block that kept its collider past the burst must fail here, not take nails for ever
        for (int hits = 0; hits < 10 && block.GetComponent<Collider>() is not null; hits++)
        {
            // Each hit needs a fresh nail, since a nail is used up by the block it enters.
            var nail = f.Nail();
            block.Entered(nail);
            f.Frames(1);
            Assert.False(nail.IsAlive());
            if (block.GetComponent<Collider>() is not null) shown.Add(block.amaountText.text);
        }

        Assert.Null(block.GetComponent<Collider>());
        Assert.Equal(labels, shown);
        Assert.False(block.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(block.GetComponent<Animator>()!.Enabled);
        Assert.False(block.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(block.expParticle!.IsPlaying);
        // The hits before the burst must ask for no sound of this kind, hence a single request
        // however many nails it took.
        Assert.Equal(new object[] { GameSounds.PopClip }, Assert.Single(f.SoundRequests(GameEvent.OnPlaySound)));
    }

    [Fact]
    public void A_nail_that_enters_two_blocks_in_one_step_wears_down_only_the_first()
    {
        using var f = new RunnerFixture();
        var blocks = FinishLine(f, 3);
        f.Frames(1);
        var nail = f.Nail();

        // No frame runs between the two calls, as when one physics step reports both contacts. The
        // nail must count as spent from the first call on, not from its removal at the frame.
        blocks[0].Entered(nail);
        blocks[1].Entered(nail);
        f.Frames(1);

        Assert.Equal((2f, 3f), (blocks[0].amaount, blocks[1].amaount));
        Assert.False(nail.IsAlive());
    }

    [Fact]
    public void Every_touch_of_a_standing_block_ends_the_level()
    {
        using var f = new RunnerFixture();
        var blocks = FinishLine(f, 3);
        f.Frames(1);

        blocks[0].Entered(f.Vehicle);
        blocks[1].Entered(f.Vehicle);

        Assert.Equal(2, f.Broadcasts.Count(b => b.Event == GameEvent.OnFinish));
    }

    [Fact]
    public void A_pile_pays_its_value_when_its_flight_ends_and_not_before()
    {
        using var f = new RunnerFixture();
        // Block 3 opens the second row, so its pile is worth 15 and the total goes from 100 to
        // 115.
        var pile = FinishLine(f, 6)[3].Money;
        // The holder is fetched before the touch because the pile has another parent afterwards.
        var pileHolder = pile.Transform.Parent!.SceneObject;
        f.Frames(1);
        f.Data.totalMoney = 100f;
        var lying = pile.Transform.Position;

        pile.Entered(f.Vehicle);
        // it flies from where it lay
        Assert.True(Vector3.Distance(lying, pile.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(0.5f), pile.Transform.LocalScale);
        f.Frames(1);
        Assert.False(pileHolder.IsAlive());
        Assert.Equal(f.Manager.targetUIObject, pile.Transform.Parent);
        // Times add up from the touch: at about 0.17 s the pile still has its flying size, at 0.47
        // s it is shrinking but unpaid, at 0.57 s it has landed and paid, and at 0.87 s it has
        // shrunk to nothing. Payment thus comes before the shrinking ends, and the pile object
        // stays alive.
        f.Seconds(0.15f);
        Assert.Equal(new Vector3(0.5f), pile.Transform.LocalScale);
        f.Seconds(0.3f);
        Assert.InRange(pile.Transform.LocalScale.X, 0.01f, 0.45f);
        Assert.Equal(100f, f.Data.totalMoney);
        f.Seconds(0.1f);
        Assert.Equal(115f, f.Data.totalMoney);
        Assert.Equal(Vector3.Zero, pile.Transform.LocalPosition);
        f.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, pile.Transform.LocalScale);
        Assert.True(pile.IsAlive());
    }

    /// <summary>
    /// The limit for a punch lies between 0.75, still included, and 0.8. The money is paid in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.75f, true)]
    [InlineData(0.8f, false)]
    public void A_landing_pile_punches_the_money_icon_only_when_it_is_small(float iconScale, bool punched)
    {
        using var f = new RunnerFixture();
        var pile = FinishLine(f, 3)[0].Money;
        f.Frames(1);
        f.MoneyIcon.Transform.LocalScale = new Vector3(iconScale);

        pile.Entered(f.Vehicle);
        f.Seconds(0.55f);
        bool grew = false;
        for (int i = 0; i < 20; i++)
        {
            f.Frames(1);
            // A punch grows and falls back, so growth in any of the 20 frames is remembered;
            // looking only at the last frame could miss it.
            grew |= f.MoneyIcon.Transform.LocalScale.X > iconScale + 0.01f;
        }

        Assert.Equal(punched, grew);
        Assert.Equal(10f, f.Data.totalMoney);
    }

    /// <summary>
    /// The gaps run from 2 to 20 frames, about 0.03 to 0.33 s, so that landings fall at different
    /// moments of the icon's punch. A punch that took a size already enlarged as its resting size
    /// would leave the icon too big.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(20)]
    public void Piles_landing_one_after_another_leave_the_money_icon_at_its_resting_size(int framesApart)
    {
        using var f = new RunnerFixture();
        var piles = FinishLine(f, 3).Select(b => b.Money).ToList();
        f.Frames(1);

        piles[0].Entered(f.Vehicle);
        f.Frames(framesApart);
        piles[1].Entered(f.Vehicle);
        f.Seconds(1.5f);

        Assert.Equal(new Vector3(0.5f), f.MoneyIcon.Transform.LocalScale);
        Assert.Equal(20f, f.Data.totalMoney);
    }

    [Fact]
    public void A_pile_met_again_on_its_way_pays_once()
    {
        using var f = new RunnerFixture();
        var pile = FinishLine(f, 3)[0].Money;
        f.Frames(1);

        pile.Entered(f.Vehicle);
        // Three frames on, the pile is still in flight and unpaid, so the second touch has to be
        // turned away by the pickup itself; otherwise the total would be 20.
        f.Frames(3);
        pile.Entered(f.Vehicle);
        f.Seconds(1f);

        Assert.Equal(10f, f.Data.totalMoney);
    }

    [Fact]
    public void A_nail_does_not_pick_up_a_pile()
    {
        using var f = new RunnerFixture();
        var pile = FinishLine(f, 3)[0].Money;
        var parent = pile.Transform.Parent;
        f.Frames(1);

        pile.Entered(f.Nail());
        f.Seconds(1f);

        // The parent is checked as well as the money, since a pickup moves the pile to the icon
        // even before it pays.
        Assert.Equal(parent, pile.Transform.Parent);
        Assert.Equal(0f, f.Data.totalMoney);
    }
}
