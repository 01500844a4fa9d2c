/*
 * Plays the game on autopilot as a separate process until forty different levels are completed,
 * then ends it with a signal and checks its exit code, error output, trace and save. Progress is
 * read only from the trace, polled about every 100 ms. Stall turns a level that never ends into an
 * early failure with a message, instead of a wait for the ten-minute deadline.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace DrillForge.Endurance.Tests;

public sealed class AutoplayTests(ITestOutputHelper output)
{
    const int Levels = 40;

    [Fact]
    public void The_autoplayer_plays_forty_levels_with_every_started_level_completed_and_a_clean_quit()
    {
        using var run = GameRun.Start("--autoplay", "--seed", "3");
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(10);
        string? stall = null;
        while (!run.HasExited && DateTime.UtcNow < deadline)
        {
            var soFar = run.TraceSoFar();
            // Stall runs only while the count is short. Passing the deadline leaves stall null, so
            // the count assertion below reports that case.
            if (CompletedLevels(soFar).Count >= Levels || (stall = Stall(soFar)) is not null) break;
            Thread.Sleep(100);
        }
        run.Terminate();
        Assert.True(stall is null, stall);
        var (exitCode, error) = run.WaitForExit(TimeSpan.FromMinutes(1));
        output.WriteLine(error);

        Assert.Equal(0, exitCode);
        Assert.DoesNotContain("   at ", error);
        var trace = run.TraceSoFar(complete: true);
        var completed = CompletedLevels(trace);
        Assert.True(completed.Count >= Levels, $"{completed.Count} levels completed");
        var started = Sdk(trace, "levelStarted");
        // The quit may cut off the level started last, so that one alone need not be completed.
        Assert.All(started.SkipLast(1), level => Assert.Contains(level, completed));
        var save = JsonDocument.Parse(File.ReadAllText(run.SaveFile)).RootElement;
        Assert.True(save.GetProperty("levelCount").GetInt32() > Levels);
    }

    /// <summary>Game time after which a level that has not finished is stuck (the longest takes about three minutes).</summary>
    const double LongestLevel = 600;

    /// <summary>What is stuck, when the trace shows a level running far longer than any level takes.</summary>
    static string? Stall(List<JsonElement> trace)
    {
        if (trace.Count == 0) return null;
        double now = trace[^1].GetProperty("t").GetDouble();
        // A scene line restarts the clock as a completed level does. With the latest at t = 100, t
        // = 699 still passes and t = 700 is reported; with neither in the trace, time counts from
        // 0.
        var lastEnd = trace.LastOrDefault(l => IsSdk(l, "levelCompleted") || l.GetProperty("kind").GetString() == "scene");
        double since = lastEnd.ValueKind == JsonValueKind.Undefined ? 0 : lastEnd.GetProperty("t").GetDouble();
        if (now - since < LongestLevel) return null;
        var scene = trace.LastOrDefault(l => l.GetProperty("kind").GetString() == "scene");
        string where = scene.ValueKind == JsonValueKind.Undefined ? "the first scene" : scene.GetProperty("name").GetString()!;
        return $"{where} has run {now - since:0} s of game time without finishing (trace up to t = {now:0})";
    }

    static bool IsSdk(JsonElement line, string call) =>
        line.GetProperty("kind").GetString() == "sdk" && line.GetProperty("call").GetString() == call;

    /// <summary>
    /// As a set, a level completed twice counts once towards the forty.
    /// </summary>
    static HashSet<int> CompletedLevels(List<JsonElement> trace) => Sdk(trace, "levelCompleted").ToHashSet();

    static List<int> Sdk(List<JsonElement> trace, string call) =>
        trace.Where(l => IsSdk(l, call))
            .Select(l => l.GetProperty("level").GetInt32()).ToList();
}
