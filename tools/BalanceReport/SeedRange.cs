using System.Globalization;

namespace DrillForge.BalanceReport;

/// <summary>The seeds to play, given as one number ("7") or a range of them ("1-16").</summary>
public static class SeedRange
{
    public static bool TryParse(string text, out IReadOnlyList<int> seeds)
    {
        seeds = [];
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2 || !parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _))) return false;
        int first = int.Parse(parts[0], CultureInfo.InvariantCulture);
        int last = int.Parse(parts[^1], CultureInfo.InvariantCulture);
        if (last < first) return false;
        seeds = Enumerable.Range(first, last - first + 1).ToList();
        return true;
    }

    /// <summary>As a reader would write them: "seed 7" or "seeds 1–16".</summary>
    public static string Describe(IReadOnlyList<int> seeds) =>
        seeds.Count == 1 ? $"seed {seeds[0]}" : $"seeds {seeds[0]}–{seeds[^1]}";
}
