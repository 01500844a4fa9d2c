using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using DrillForge.Tests.Hosting;

namespace DrillForge.Tests.Scenarios;

/// <summary>
/// Play is pinned: the trace of a short autoplayed run of level 1 hashes to <see cref="PinnedHash"/>, so a change
/// to anything that happens in play shows here, and the commit that changes the hash says why.
/// </summary>
[Collection(WholeGameRuns.Name)]
public sealed class PinnedRunTests : IDisposable
{
    const string PinnedHash = "a50f9f803a6a197b0104223398a6d89877a797d481f2d2fbac86bb41f289ee92";
    const float Seconds = 30f;

    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-pinned-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Thirty_seconds_of_autoplay_on_level_1_leave_the_pinned_trace()
    {
        string trace = Path.Combine(_folder, "trace.jsonl");
        string[] args = ["--headless", "--autoplay", "--seed", "1", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture)];
        // its own process, so nothing else in this one (the physics ids of other tests' worlds) touches the run
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "DrillForge.dll"), .. args, "--data-dir", Path.Combine(_folder, "data"), "--trace", trace])
            start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        string error = run.StandardError.ReadToEnd();
        run.WaitForExit();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {error}");

        string hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(trace)));
        Assert.True(hash == PinnedHash, $"""
            Play changed: the trace of {Seconds} s of autoplay on level 1 hashes to {hash}; {PinnedHash} is pinned.
            Make the trace with: dotnet run --project src/DrillForge -- {string.Join(' ', args)} --data-dir "$(mktemp -d)" --trace trace.jsonl
            and compare it with one made on the commit before. If play was meant to change, pin the new hash in
            {nameof(PinnedRunTests)}.{nameof(PinnedHash)} and say in the commit message why play changed.
            """);
    }
}
