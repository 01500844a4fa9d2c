/*
 * Checks how the figures of several seeded plays are summed up per level as a median with its
 * range, and how the text that names the seeds is parsed. Visits are built by hand, so each
 * expected spread can be worked out from the money and times given. Unfinished visits matter most
 * here: they count as plays, but add nothing to time or earnings.
 */
using DrillForge.BalanceReport;

namespace DrillForge.Tools.Tests.BalanceReport;

public class LevelSpreadTests
{
    /// <summary>
    /// Leaving out seconds or the workshop money makes an unfinished visit, since those fields stay
    /// null. The start is at 100 rather than 0, so a duration has to come from EndTime − StartTime.
    /// </summary>
    static LevelVisit Visit(int level, float atStart, float? atWorkshop = null, float? afterWorkshop = null, double? seconds = null, int income = 0) => new()
    {
        Level = level,
        BuildIndex = level + 1,
        StartTime = 100,
        EndTime = seconds is { } s ? 100 + s : null,
        MoneyAtStart = atStart,
        MoneyAtWorkshop = atWorkshop,
        MoneyAfterWorkshop = afterWorkshop,
        FirePowerLevel = 1,
        FireRateLevel = 1,
        FireRangeLevel = 1,
        IncomeLevel = income,
    };

    /// <summary>
    /// The values come unsorted on purpose: 4, 1, 2, 10 sorts to 1, 2, 4, 10, and the two middle
    /// ones give (2 + 4) / 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7.0 }, 7.0, 7.0, 7.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0, 1.0, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 2.0, 10.0 }, 3.0, 1.0, 10.0)]
    public void The_median_is_the_middle_or_the_mean_of_the_two_middle_figures(double[] values, double median, double min, double max) =>
        Assert.Equal(new Spread(median, min, max), Spread.Of(values));

    [Fact]
    public void Nothing_to_spread_gives_no_spread() => Assert.Null(Spread.Of([]));

    [Theory]
    [InlineData(2.0, 2.0, "2")]
    [InlineData(1.0, 3.5, "2 (1–3.5)")]
    public void A_spread_shows_its_range_only_when_the_plays_differ(double min, double max, string shown) =>
        Assert.Equal(shown, new Spread(2, min, max).Format("0.#"));

    [Fact]
    public void Levels_gather_every_seeds_plays_and_time_and_earnings_count_only_finished_ones()
    {
        // Level 1 earns 300, 200 and 250 and spends 300 − 40 = 260, 200 − 20 = 180 and 250 − 50 =
        // 200. Seed B leaves level 2 unfinished and seed C has no visit to it.
        var seedA = new[] { Visit(1, 0, 300, 40, 60, income: 0), Visit(2, 40, 500, 100, 80, income: 1) };
        var seedB = new[] { Visit(1, 0, 200, 20, 50, income: 0), Visit(2, 20) };
        var seedC = new[] { Visit(1, 0, 250, 50, 70, income: 2) };

        var levels = LevelSpread.Over([seedA, seedB, seedC]);

        Assert.Equal([1, 2], levels.Select(l => l.Level));
        var first = levels[0];
        Assert.Equal((3, new Spread(60, 50, 70), new Spread(250, 200, 300), new Spread(200, 180, 260), new Spread(0, 0, 2)),
            (first.Plays, first.Seconds, first.Earned, first.Spent, first.Income));
        // Two plays started level 2, with 40 and 20, so the median start is 30; only seed A
        // finished it, so 80 s and 500 − 40 = 460 stand alone.
        var second = levels[1];
        Assert.Equal((2, new Spread(80, 80, 80), new Spread(460, 460, 460), new Spread(30, 20, 40)),
            (second.Plays, second.Seconds, second.Earned, second.MoneyAtStart));
    }

    [Theory]
    [InlineData("7", new[] { 7 })]
    [InlineData("1-4", new[] { 1, 2, 3, 4 })]
    [InlineData("3-3", new[] { 3 })]
    public void Seeds_are_one_number_or_a_range(string text, int[] seeds)
    {
        Assert.True(SeedRange.TryParse(text, out var parsed));
        Assert.Equal(seeds, parsed);
    }

    /// <summary>
    /// Refused are empty text, a range that runs backwards, a missing end, a second dash, letters,
    /// and a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("4-1")]
    [InlineData("1-")]
    [InlineData("-3")]
    [InlineData("1-2-3")]
    [InlineData("a-b")]
    [InlineData("99999999999")]
    public void Anything_else_is_no_seeds(string text) => Assert.False(SeedRange.TryParse(text, out _));
}
