/*
 * Checks that a recorded game, played back, writes the same trace bytes as the recording did. Game
 * starts the built DrillForge.dll as a child process and returns its exit code and both outputs;
 * the test calls it to record and again to replay, passing files between the runs through a
 * temporary folder. The save is read after the recording and before the replay, so that it can be
 * held against what the replay reports and leaves behind.
 */
using System.Diagnostics;
using System.Text.Json;
using DrillForge.Game.Core;

namespace DrillForge.Tests.Hosting;

/// <summary>Recorded runs of the built game played back, each in a process of its own, as the pinned run is.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class ReplayRunTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string PathOf(string name) => Path.Combine(_folder, name);

    static (int ExitCode, string Output, string Error) Game(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "DrillForge.dll"), .. args]) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        // Reading standard output starts before the blocking read of standard error, because a
        // child that fills an unread pipe stops, and both processes would then wait for each
        // other.
        var output = run.StandardOutput.ReadToEndAsync();
        string error = run.StandardError.ReadToEnd();
        run.WaitForExit();
        return (run.ExitCode, output.Result, error);
    }

    [Theory]
    [InlineData("--autoplay", 1, "120", false)]
    [InlineData("--autoplay", 2, "120", false)]
    [InlineData("--autoplay", 3, "40", true)]
    [InlineData("--monkey", 4, "60", false)]
    public void A_recorded_run_replays_to_the_same_trace_byte_for_byte(string player, int seed, string seconds, bool fromASavedGame)
    {
        string data = PathOf("data");
        // For seed 3 a 60-second game with seed 9 first leaves a save in the data folder, so the
        // recording starts from progress rather than from nothing.
        if (fromASavedGame)
        {
            var earlier = Game("--headless", "--autoplay", "--seed", "9", "--seconds", "60", "--data-dir", data);
            Assert.True(earlier.ExitCode == 0, earlier.Error);
        }
        var recorded = Game("--headless", player, "--seed", $"{seed}", "--seconds", seconds, "--data-dir", data,
            "--trace", PathOf("recorded.jsonl"), "--record", PathOf("run.replay"));
        string recordedEnd = File.ReadAllText(Path.Combine(data, SaveManager.FileName));
        // The replay is given no seed, player, length or data folder, so what it needs of them has
        // to come from run.replay.
        var replayed = Game("--headless", "--replay", PathOf("run.replay"), "--trace", PathOf("replayed.jsonl"));

        Assert.True(recorded.ExitCode == 0, recorded.Error);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Equal(File.ReadAllBytes(PathOf("recorded.jsonl")), File.ReadAllBytes(PathOf("replayed.jsonl")));
        var end = JsonDocument.Parse(recordedEnd).RootElement;
        // The comma after the money is part of the match, so 12 does not pass for 12.5.
        Assert.Contains($"level {end.GetProperty("levelCount").GetInt32()}, money {end.GetProperty("totalMoney").GetDouble()},", replayed.Output);
        // the replay played in a folder of its own: the player's saved game is as the recording left it
        Assert.Equal(recordedEnd, File.ReadAllText(Path.Combine(data, SaveManager.FileName)));
    }
}
