/*
 * Runs the shipped game headless and checks its path through the scenes, where boot is index 0,
 * the workshop 1 and level 1 is 2. The tests read the trace for scenes and events, and the save
 * file for progress. One HostRun keeps its data folder between calls to Headless, so a second call
 * acts as a relaunch, while TraceLines then gives the lines of the later run.
 */
using System.Text.Json;
using DrillForge.Tests.Hosting;

namespace DrillForge.Tests.Scenarios;

/// <summary>The shipped scene files played headless through the pointer path, from boot to the workshop and back.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class RunnerLoopScenarioTests : IDisposable
{
    readonly HostRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Kind(string line) => JsonDocument.Parse(line).RootElement.GetProperty("kind").GetString()!;

    static int[] ScenesLoaded(IEnumerable<string> lines) =>
        lines.Where(l => Kind(l) == "scene").Select(l => JsonDocument.Parse(l).RootElement.GetProperty("index").GetInt32()).ToArray();

    /// <summary>
    /// Gives -1 when no line holds the fragment. Fragments are matched as raw text, so they depend
    /// on the order of the keys and the spacing in the trace.
    /// </summary>
    static int FirstLineIndex(string[] lines, string fragment) => Array.FindIndex(lines, l => l.Contains(fragment));

    JsonElement Save() => JsonDocument.Parse(File.ReadAllText(_run.SaveFile)).RootElement;

    [Fact]
    public void The_autoplayer_plays_level_one_from_a_fresh_folder_to_the_workshop_and_a_relaunch_opens_the_workshop()
    {
        _run.Headless(100f, "--autoplay", "--seed", "1");

        Assert.Equal((0, ""), (_run.ExitCode, _run.Error));
        var lines = _run.TraceLines();
        // Only the first three scenes are compared, since the 100 seconds may lead on into others.
        Assert.Equal([0, 2, 1], ScenesLoaded(lines).Take(3));
        int started = FirstLineIndex(lines, "\"call\":\"levelStarted\",\"level\":1");
        int thrown = FirstLineIndex(lines, "\"kind\":\"sound\",\"clip\":\"throw\"");
        int gateHit = FirstLineIndex(lines, "\"kind\":\"sound\",\"clip\":\"PopClip\",\"volume\":1");
        int finish = FirstLineIndex(lines, "\"event\":\"OnFinish\"");
        int completed = FirstLineIndex(lines, "\"call\":\"levelCompleted\",\"level\":1");
        int workshop = FirstLineIndex(lines, "\"kind\":\"scene\",\"index\":1");
        // This comes before the check of the order, because the -1 of a missing line would pass as
        // earlier than the rest.
        Assert.All(new[] { started, thrown, gateHit, finish, completed, workshop }, i => Assert.True(i >= 0));
        Assert.True(started < thrown && thrown < gateHit && gateHit < finish && finish < completed && completed < workshop);

        var save = Save();
        Assert.Equal(2, save.GetProperty("levelCount").GetInt32());
        // The flag is true once level 1 is completed and false after quitting during it, as the
        // next test shows. The relaunch opens the workshop in the first case and level 1 in the
        // second.
        Assert.True(save.GetProperty("isFirstPlay").GetBoolean());
        Assert.True(save.GetProperty("totalMoney").GetSingle() > 0f);

        // Run without the player on the same data folder; half a second is enough to get past
        // boot.
        _run.Headless(0.5f);
        Assert.Equal([0, 1], ScenesLoaded(_run.TraceLines()));
    }

    [Fact]
    public void Quitting_during_level_one_of_a_fresh_folder_opens_level_one_again()
    {
        _run.Headless(5f, "--autoplay");
        Assert.Equal([0, 2], ScenesLoaded(_run.TraceLines()));

        _run.Headless(0.5f);

        var lines = _run.TraceLines();
        Assert.Equal([0, 2], ScenesLoaded(lines));
        Assert.Contains(lines, l => l.Contains("\"call\":\"levelStarted\",\"level\":1"));
        Assert.False(Save().GetProperty("isFirstPlay").GetBoolean());
    }

    [Fact]
    public void The_same_seed_gives_the_same_run_line_for_line()
    {
        _run.Headless(30f, "--autoplay", "--seed", "7");
        var first = _run.TraceLines();
        // Without this the second run would start from the save of the first and could not match
        // it. The first trace is taken beforehand, since the next run replaces it.
        Directory.Delete(_run.DataDir, recursive: true);

        _run.Headless(30f, "--autoplay", "--seed", "7");

        Assert.Equal(first, _run.TraceLines());
    }
}
