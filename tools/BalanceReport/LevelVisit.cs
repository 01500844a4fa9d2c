namespace DrillForge.BalanceReport;

/// <summary>One runner level of the run and the workshop visit after it, as the record stood at each scene change.</summary>
public sealed record LevelVisit
{
    public required int Level { get; init; }
    public required int BuildIndex { get; init; }
    public required double StartTime { get; init; }
    public double? EndTime { get; set; }
    public required float MoneyAtStart { get; init; }
    /// <summary>Money when the workshop opened: the level's earnings are the difference from the start.</summary>
    public float? MoneyAtWorkshop { get; set; }
    /// <summary>Money when the next level started: what the workshop spent is the difference from the arrival.</summary>
    public float? MoneyAfterWorkshop { get; set; }
    public required int FirePowerLevel { get; init; }
    public required int FireRateLevel { get; init; }
    public required int FireRangeLevel { get; init; }
    public required int IncomeLevel { get; init; }

    public bool Finished => EndTime is not null;
    public double? Seconds => EndTime - StartTime;
    public float? Earned => MoneyAtWorkshop - MoneyAtStart;
    public float? Spent => MoneyAtWorkshop - MoneyAfterWorkshop;
}
