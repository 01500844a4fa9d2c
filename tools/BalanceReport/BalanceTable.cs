/*
 * Writes the run as text with a heading line and a markdown row per visit, unfinished ones
 * included, so the table can have a row more than the chart has levels.
 */
using System.Globalization;
using System.Text;

namespace DrillForge.BalanceReport;

/// <summary>The run as a markdown table: one row per level played.</summary>
public static class BalanceTable
{
    public static string Write(IReadOnlyList<LevelVisit> visits, int seed, float seconds)
    {
        var text = new StringBuilder();
        // The invariant culture keeps the decimal point on every machine, so equal runs give equal
        // text.
        text.Append(CultureInfo.InvariantCulture, $"Autoplay, seed {seed}, {seconds:0} s of game time from an empty data folder.\n\n");
        text.Append("| level | build index | seconds | money at start | earned | spent in workshop | power | rate | range | income |\n");
        text.Append("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var v in visits)
            text.Append(CultureInfo.InvariantCulture,
                $"| {v.Level} | {v.BuildIndex} | {Number(v.Seconds, "0.0")} | {v.MoneyAtStart:0} | {Number(v.Earned)} | {Number(v.Spent)} | {v.FirePowerLevel} | {v.FireRateLevel} | {v.FireRangeLevel} | {v.IncomeLevel} |\n");
        return text.ToString();
    }

    /// <summary>
    /// A dash marks what never happened, such as the earnings of an unfinished level, and keeps it
    /// apart from a real 0.
    /// </summary>
    static string Number(double? value, string format = "0") =>
        value is { } v ? v.ToString(format, CultureInfo.InvariantCulture) : "—";
}
