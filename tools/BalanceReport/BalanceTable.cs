using System.Globalization;
using System.Text;

namespace DrillForge.BalanceReport;

/// <summary>The runs as a markdown table: one row per level, each figure the median of its plays and their range.</summary>
public static class BalanceTable
{
    public static string Write(IReadOnlyList<LevelSpread> levels, IReadOnlyList<int> seeds, float seconds)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Autoplay, {SeedRange.Describe(seeds)}, {seconds:0} s of game time each from an empty data folder.");
        if (seeds.Count > 1)
            text.Append(" Each figure is the median of the seeds' plays of the level, with the lowest and highest in brackets when they differ; time, earnings and spending count the finished plays.");
        text.Append("\n\n| level | plays | build index | seconds | money at start | earned | spent in workshop | power | rate | range | income |\n");
        text.Append("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var l in levels)
            text.Append(CultureInfo.InvariantCulture,
                $"| {l.Level} | {l.Plays} | {Layouts(l.BuildIndices)} | {Cell(l.Seconds, "0.0")} | {Cell(l.MoneyAtStart)} | {Cell(l.Earned)} | {Cell(l.Spent)} | {Cell(l.FirePower, "0.#")} | {Cell(l.FireRate, "0.#")} | {Cell(l.FireRange, "0.#")} | {Cell(l.Income, "0.#")} |\n");
        return text.ToString();
    }

    /// <summary>Past the last level the layouts repeat in an order of each seed's own: a long list would say no more.</summary>
    static string Layouts(IReadOnlyList<int> indices) => indices.Count <= 3 ? string.Join(", ", indices) : $"{indices.Count} of them";

    static string Cell(Spread? spread, string format = "0") => spread?.Format(format) ?? "—";
}
