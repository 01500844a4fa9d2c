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
        while (CompletedLevels(run.TraceSoFar()).Count < Levels && !run.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
        run.Terminate();
        var (exitCode, error) = run.WaitForExit(TimeSpan.FromMinutes(1));
        output.WriteLine(error);

        Assert.Equal(0, exitCode);
        Assert.DoesNotContain("   at ", error);
        var trace = run.TraceSoFar(complete: true);
        var completed = CompletedLevels(trace);
        Assert.True(completed.Count >= Levels, $"{completed.Count} levels completed");
        var started = Sdk(trace, "levelStarted");
        Assert.All(started.SkipLast(1), level => Assert.Contains(level, completed));
        var save = JsonDocument.Parse(File.ReadAllText(run.SaveFile)).RootElement;
        Assert.True(save.GetProperty("levelCount").GetInt32() > Levels);
    }

    static HashSet<int> CompletedLevels(List<JsonElement> trace) => Sdk(trace, "levelCompleted").ToHashSet();

    static List<int> Sdk(List<JsonElement> trace, string call) =>
        trace.Where(l => l.GetProperty("kind").GetString() == "sdk" && l.GetProperty("call").GetString() == call)
            .Select(l => l.GetProperty("level").GetInt32()).ToList();
}
