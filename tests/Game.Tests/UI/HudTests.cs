/*
 * Covers the numbers and icons of the hud: number formats, percentage, money and level texts, the
 * choice of the next runner scene and the money icon's punch. The formatting and scene-choice
 * tests call static methods with plain values. The text tests hang fresh labels on the fixture's
 * UIManager, change the record and step time before reading them. The icon test builds a shipped
 * hud from a small JSON scene and steps a bare world by hand.
 */
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;
using DrillForge.Game.Tests.Runner;
using DrillForge.Game.UI;

namespace DrillForge.Game.Tests.UI;

public class HudTests
{
    /// <summary>
    /// The edge rows guard against shortcuts. In float arithmetic 0.49999997 + 0.5 rounds up to 1,
    /// so adding a half and flooring would print "1" instead of "0". The row for -0.3 rules out
    /// "-0", and the large rows demand the exact value the float holds: 123456789 is stored as
    /// 123456792.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "13")]
    [InlineData(12.4f, "12")]
    [InlineData(0f, "0")]
    [InlineData(-2.5f, "-3")]
    [InlineData(0.49999997f, "0")]
    [InlineData(0.5f, "1")]
    [InlineData(-0.3f, "0")]
    [InlineData(16777216f, "16777216")]
    [InlineData(123456789f, "123456792")]
    [InlineData(1e10f, "10000000000")]
    [InlineData(3.4028235e38f, "340282346638528859811704183484516925440")]
    [InlineData(float.NaN, "NaN")]
    public void Whole_numbers_round_halves_away_from_zero_and_print_every_digit(float value, string expected) =>
        Assert.Equal(expected, NumberFormats.Whole(value));

    /// <summary>
    /// The main label has one decimal and the end label one or two, so 45.678 gives %45.7 and
    /// %45.68 while 9 keeps its ".0" in both.
    /// </summary>
    [Theory]
    [InlineData(9f, "%9.0", "%9.0")]
    [InlineData(45.678f, "%45.7", "%45.68")]
    [InlineData(0f, "%0.0", "%0.0")]
    public void Percentage_labels_put_the_sign_first_with_one_or_two_decimals(float percent, string main, string end)
    {
        using var level = new RunnerFixture();
        var (mainLabel, endLabel) = (Label(level.World, "Main"), Label(level.World, "End"));
        level.Ui.percentMainText = mainLabel;
        level.Ui.percentEndText = endLabel;
        level.Ui.percent = percent;
        level.Ui.UpdateUI();
        Assert.Equal(main, mainLabel.text);
        Assert.Equal(end, endLabel.text);
        // UpdateUI writes the main label's text and still leaves its object inactive.
        Assert.False(mainLabel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Money_and_level_texts_follow_the_record_and_are_written_only_when_it_changed()
    {
        using var level = new RunnerFixture();
        var money = Label(level.World, "Money");
        var levelLabel = Label(level.World, "Level");
        level.Ui.totalMoneyText = money;
        level.Ui.levelText = levelLabel;
        level.Ui.data = level.Data;
        level.Data.totalMoney = 12.5f;
        level.Data.levelCount = 1;
        level.Seconds(0.2f);
        Assert.Equal("$13", money.text);
        Assert.Equal("Level 1", levelLabel.text);
        // The button adds 10000, so 12.5 becomes 10012.5, which shows as $10013 because halves
        // round away from zero.
        level.Ui.MoneyButton();
        level.Seconds(0.2f);
        Assert.Equal(10012.5f, level.Data.totalMoney);
        Assert.Equal("$10013", money.text);
        var shown = money.text;
        level.Seconds(0.3f);
        // Compares references, not characters: formatting the same amount again would make a new
        // string and fail here.
        Assert.Same(shown, money.text);
        level.Data.levelCount = 2;
        level.Seconds(0.2f);
        Assert.Equal("Level 2", levelLabel.text);
    }

    [Theory]
    [InlineData(172.8f, "$172.8", "$173")]
    [InlineData(150f, "$150", "$150")]
    public void Shop_prices_read_in_the_general_and_the_whole_form(float price, string income, string box)
    {
        Assert.Equal(income, "$" + NumberFormats.General(price));
        Assert.Equal(box, "$" + NumberFormats.Whole(price));
    }

    /// <summary>
    /// A level's own scene is its number plus one, used while that index is below the scene count:
    /// level 2 gives 3 of 4. Level 5 of 3 scenes would give 6, so the only runner scene, index 2,
    /// is replayed.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 4, 2)]    // level 1 of a build with two runner scenes: its own scene
    [InlineData(2, 3, 4, 3)]    // level 2: build index 3
    [InlineData(5, 2, 3, 2)]    // one runner scene only: replay it instead of drawing for ever
    public void The_next_runner_scene_is_the_levels_own_while_there_is_one(int levelCount, int before, int scenes, int expected) =>
        Assert.Equal(expected, UIManager.NextRunnerScene(levelCount, before, scenes, new Random(1)));

    [Fact]
    public void Past_the_last_runner_scene_the_choice_is_random_but_never_the_last_one_played()
    {
        var random = new Random(7);
        // Level 5 would need index 6 of 6 scenes, so the choice is drawn from 2 to 5 without the 3
        // just played. With 200 draws all three candidates turn up, and the fixed seed keeps the
        // result repeatable.
        var drawn = Enumerable.Range(0, 200).Select(_ => UIManager.NextRunnerScene(5, 3, 6, random)).ToHashSet();
        Assert.Equal([2, 4, 5], drawn.Order());
    }

    [Theory]
    [InlineData("RunnerHud")]
    [InlineData("WorkshopHud")]
    public void The_shipped_money_icon_swells_when_a_pile_lands_and_comes_back_to_rest(string hud)
    {
        var world = new World();
        // With two dollar signs only double braces interpolate, so the JSON's single braces stay
        // literal.
        var scene = GameScenes.CreateLoader(null).Parse($$"""
            { "prefabs": ["Hud"], "objects": [ { "name": "Hud", "use": "{{hud}}" } ] }
            """, "MoneyIcon.json");
        world.Build(() =>
        {
            scene.Build(world);
            return [world.FindByPath("Hud")!];
        });
        var icon = UIManager.In(world)!.moneyIconPos!;
        var resting = icon.LocalScale;

        MoneyCounterPunch.PlayWhenSmall(world);
        // The peak is tracked on each of the 40 steps, about 0.67 seconds, because the final scale
        // alone would only show the icon back at rest.
        float largest = 0f;
        for (int i = 0; i < 40; i++)
        {
            world.Step(1f / 60f);
            largest = MathF.Max(largest, icon.LocalScale.X);
        }

        Assert.True(largest > resting.X * 1.1f, $"rests at {resting.X} and reached only {largest}");
        // The peak is an absolute scale near 1, not a multiple of the resting scale, and holds for
        // both huds.
        Assert.Equal(1f, largest, 0.02f);
        Assert.Equal(resting, icon.LocalScale);
    }

    static TextLabel Label(World world, string name) => world.CreateObject(name).AddComponent<TextLabel>();
}
