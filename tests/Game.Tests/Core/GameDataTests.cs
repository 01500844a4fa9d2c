/*
 * Checks the game's record: the tables that ResetData generates, the fields it resets or leaves
 * alone, the limits on levels, and loading of the initial file. Most tests start from WithTables,
 * which sets only the base entries to meaningful values, and then compare after one call. Float
 * results are compared exactly, because the order of the arithmetic is part of what is checked.
 */
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Core;

public sealed class GameDataTests
{
    /// <summary>
    /// Entries after the first are -1, a value the generation does not produce, so one that was
    /// skipped would stand out. At least one entry is needed, as entry 0 is the base the others are
    /// built from.
    /// </summary>
    static GameData WithTables(int entries, float incomePrice = 100f, float boxPrice = 100f, float incomeValue = 1f)
    {
        var data = new GameData
        {
            incomePriceList = Enumerable.Repeat(-1f, entries).ToList(),
            addBoxPriceList = Enumerable.Repeat(-1f, entries).ToList(),
            incomeValueList = Enumerable.Repeat(-1f, entries).ToList(),
        };
        data.incomePriceList[0] = incomePrice;
        data.addBoxPriceList[0] = boxPrice;
        data.incomeValueList[0] = incomeValue;
        return data;
    }

    [Fact]
    public void Reset_builds_the_tables_from_their_base_entries()
    {
        var data = WithTables(100);

        data.ResetData();

        // Income prices rise by 50 per entry (100 + 99 * 50 = 5050), box prices by a fifth (100,
        // 120, 144), and income values by 0.25 (1 + 99 * 0.25 = 25.75).
        Assert.Equal((150f, 5050f), (data.incomePriceList[1], data.incomePriceList[99]));
        Assert.Equal((120f, 144f), (data.addBoxPriceList[1], data.addBoxPriceList[2]));
        Assert.Equal((1.25f, 25.75f), (data.incomeValueList[1], data.incomeValueList[99]));
    }

    [Fact]
    public void Reset_divides_the_box_price_before_multiplying_in_single_precision()
    {
        var data = WithTables(100, boxPrice: 50f);

        data.ResetData();

        float expected = 50f;
        // Repeats the calculation step by step with a cast after each operation, so the rounding
        // matches. The last assertion shows that 50 is a base for which the direct power formula
        // gives another float; with a base where both agree, the test would prove nothing.
        for (int i = 1; i <= 6; i++) expected = (float)((float)(expected / 100f) * 120f);
        Assert.Equal(expected, data.addBoxPriceList[6]);
        Assert.NotEqual((float)(50.0 * Math.Pow(1.2, 6)), data.addBoxPriceList[6]);
    }

    [Fact]
    public void Reset_starts_a_first_launch_and_leaves_entries_past_99_and_the_stat_tables()
    {
        // 101 entries put one at index 100, just past the generated range of 1 to 99. The other
        // fields get values that differ from a first launch, so both a reset and a field left
        // alone can be told apart.
        var data = WithTables(101);
        data.incomePriceList[100] = 7f;
        data.firePowerValueList = [1f, 2f];
        data.beforeLevelCount = 4;
        data.isFirstPlay = true;
        data.totalMoney = 900f;
        data.levelCount = 6;
        data.FirePowerLevel = data.FireRateLevel = data.FireRangeLevel = 5;
        data.IncomeLevel = 3;
        data.AddLevel = 4;
        data.AllBoxes = [Game.Workshop.BoxLevel.Level2];

        data.ResetData();

        Assert.Equal(101, data.incomePriceList.Count);
        Assert.Equal(7f, data.incomePriceList[100]);
        Assert.Equal([1f, 2f], data.firePowerValueList);
        Assert.Equal(4, data.beforeLevelCount);
        Assert.Equal((false, 0f, 1), (data.isFirstPlay, data.totalMoney, data.levelCount));
        Assert.Equal((1, 1, 1), (data.FirePowerLevel, data.FireRateLevel, data.FireRangeLevel));
        Assert.Equal((0, 0), (data.IncomeLevel, data.AddLevel));
        Assert.Empty(data.AllBoxes);
    }

    [Fact]
    public void Levels_past_their_price_table_are_refused()
    {
        var data = WithTables(100);
        // 99 is the last index of a table with 100 entries. Setting 100 is ignored without an
        // exception and the old level stays.
        data.AddLevel = 99;
        data.IncomeLevel = 99;

        data.AddLevel = 100;
        data.IncomeLevel = 100;

        Assert.Equal((99, 99), (data.AddLevel, data.IncomeLevel));
    }

    [Fact]
    public void The_shipped_initial_record_is_a_first_launch_with_full_tables()
    {
        var data = InitialGameData.Load(InitialGameData.DefaultPath);

        Assert.Equal((false, 0f, 1, 0), (data.isFirstPlay, data.totalMoney, data.levelCount, data.IncomeLevel));
        Assert.All(new[] { data.incomePriceList, data.addBoxPriceList, data.incomeValueList },
            list => Assert.Equal(GameData.GeneratedEntries, list.Count));
        Assert.All(new[] { data.firePowerValueList, data.fireRateValueList, data.fireRangeValueList },
            list => Assert.Equal(10, list.Count));
        // The base price itself is left open; only the step of 50 from entry 0 to entry 1 is
        // fixed.
        Assert.Equal(data.incomePriceList[0] + 50f, data.incomePriceList[1]);
    }

    /// <summary>
    /// The first case supplies the other tables so that the missing one is what gets named. The
    /// second has a wrong type inside a list, and the third is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"firePowerValueList\": [1], \"fireRateValueList\": [1], \"fireRangeValueList\": [1], \"incomePriceList\": [100], \"addBoxPriceList\": [50]}", "\"incomeValueList\" has no base entry (entry 0)")]
    [InlineData("{\"firePowerValueList\": [1, \"two\"]}", "\"firePowerValueList\": expected a number, found \"two\"")]
    [InlineData("{ oops", "not valid JSON")]
    public void A_broken_initial_file_names_itself_and_the_problem(string text, string problem)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("drillforge-initial-").FullName, "Initial.json");
        File.WriteAllText(path, text);

        var error = Assert.Throws<GameDataFormatException>(() => InitialGameData.Load(path));

        // The message has to open with the full path, so that whoever edits the file knows which
        // one was read.
        Assert.StartsWith(path + ": ", error.Message);
        Assert.Contains(problem, error.Message);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
