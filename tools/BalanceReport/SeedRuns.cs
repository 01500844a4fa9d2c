using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace DrillForge.BalanceReport;

/// <summary>
/// Plays each seed in a process of its own, this tool started again with <see cref="VisitsOption"/>: a run is one
/// thread of play, and processes share no statics, so seeds cannot touch each other.
/// </summary>
public static class SeedRuns
{
    /// <summary>Tells a child to play one seed and write its visits to standard output as JSON instead of a report.</summary>
    public const string VisitsOption = "--visits";

    static readonly JsonSerializerOptions Json = new() { IgnoreReadOnlyProperties = true };

    public static string Serialize(IReadOnlyList<LevelVisit> visits) => JsonSerializer.Serialize(visits, Json);

    /// <summary>The visits of each seed, in the order of the seeds, <paramref name="jobs"/> at once; throws with the child's own words when one failed.</summary>
    public static async Task<IReadOnlyList<IReadOnlyList<LevelVisit>>> PlayAsync(IReadOnlyList<int> seeds, float seconds, int jobs)
    {
        using var slots = new SemaphoreSlim(jobs);
        var runs = seeds.Select(async seed =>
        {
            await slots.WaitAsync();
            try { return await PlayOneAsync(seed, seconds); }
            finally { slots.Release(); }
        });
        return await Task.WhenAll(runs);
    }

    static async Task<IReadOnlyList<LevelVisit>> PlayOneAsync(int seed, float seconds)
    {
        var start = Self();
        start.ArgumentList.Add("--seed");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--seconds");
        start.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(VisitsOption);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"seed {seed}: could not start {start.FileName}");
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"seed {seed} failed (exit code {child.ExitCode}): {(await errors).Trim()}");
        return JsonSerializer.Deserialize<List<LevelVisit>>(await output, Json)
            ?? throw new InvalidOperationException($"seed {seed} wrote no visits");
    }

    /// <summary>This tool again: its own executable, or the host with its assembly when it was started as "dotnet BalanceReport.dll".</summary>
    static ProcessStartInfo Self()
    {
        string path = Environment.ProcessPath ?? throw new InvalidOperationException("cannot tell where this tool's executable is");
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") start.ArgumentList.Add(typeof(SeedRuns).Assembly.Location);
        return start;
    }
}
