namespace DrillForge.BalanceReport;

/// <summary>One runner level over every seed's plays of it: how many, how long, what they paid and the stats they began with.</summary>
public sealed record LevelSpread(
    int Level,
    int Plays,
    IReadOnlyList<int> BuildIndices,
    Spread? Seconds,
    Spread MoneyAtStart,
    Spread? Earned,
    Spread? Spent,
    Spread FirePower,
    Spread FireRate,
    Spread FireRange,
    Spread Income)
{
    /// <summary>Per level played by any seed, in level order; time and earnings count only the plays that were finished.</summary>
    public static IReadOnlyList<LevelSpread> Over(IEnumerable<IReadOnlyList<LevelVisit>> runs) =>
        runs.SelectMany(run => run)
            .GroupBy(v => v.Level)
            .OrderBy(level => level.Key)
            .Select(level => new LevelSpread(
                level.Key,
                level.Count(),
                level.Select(v => v.BuildIndex).Distinct().Order().ToList(),
                Spread.Of(level.Where(v => v.Seconds is not null).Select(v => v.Seconds!.Value)),
                Spread.Of(level.Select(v => (double)v.MoneyAtStart))!.Value,
                Spread.Of(level.Where(v => v.Earned is not null).Select(v => (double)v.Earned!.Value)),
                Spread.Of(level.Where(v => v.Spent is not null).Select(v => (double)v.Spent!.Value)),
                Spread.Of(level.Select(v => (double)v.FirePowerLevel))!.Value,
                Spread.Of(level.Select(v => (double)v.FireRateLevel))!.Value,
                Spread.Of(level.Select(v => (double)v.FireRangeLevel))!.Value,
                Spread.Of(level.Select(v => (double)v.IncomeLevel))!.Value))
            .ToList();
}
