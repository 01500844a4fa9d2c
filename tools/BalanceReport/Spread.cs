using System.Globalization;

namespace DrillForge.BalanceReport;

/// <summary>The median and the lowest and highest of some figures, as the seeds' plays of one level gave them.</summary>
public readonly record struct Spread(double Median, double Min, double Max)
{
    /// <summary>Null when there is nothing to spread, as for the earnings of a level no seed finished.</summary>
    public static Spread? Of(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return null;
        int middle = sorted.Length / 2;
        double median = sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        return new Spread(median, sorted[0], sorted[^1]);
    }

    /// <summary>"median (min–max)", or the one figure when all plays gave the same.</summary>
    public string Format(string format) =>
        Min == Max
            ? Median.ToString(format, CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{Median.ToString(format, CultureInfo.InvariantCulture)} ({Min.ToString(format, CultureInfo.InvariantCulture)}–{Max.ToString(format, CultureInfo.InvariantCulture)})");
}
