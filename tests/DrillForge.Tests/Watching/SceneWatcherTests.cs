/*
 * Runs a headless game on a temporary copy of the scenes and checks what SceneWatcher does when
 * the files change. The constructor loads level 3 and gives the watcher a clock that reads _now,
 * so its time passes only inside Play. A test edits files, plays for a multiple of
 * SceneWatcher.Settle, then looks at the lines gathered in _told, the world's count of loaded
 * scenes or the sign on a gate.
 */
using System.Text.Json;
using DrillForge.Engine.Scene;
using DrillForge.Game.Checks;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;
using DrillForge.Hosting;
using DrillForge.Options;
using DrillForge.Tests.Hosting;
using DrillForge.Tests.Shared;
using DrillForge.Watching;

namespace DrillForge.Tests.Watching;

/// <summary>Level 3 of a copy of the shipped scenes, running, while its files are edited on disk; the wall clock is the test's.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class SceneWatcherTests : IDisposable
{
    /// <summary>
    /// A scene index, not a level number: index 4 runs Level_3.json, and Level3 + 1 brings
    /// Level_4.json.
    /// </summary>
    const int Level3 = 4;
    static readonly TimeSpan Look = TimeSpan.FromMilliseconds(100);

    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-watch-").FullName;
    readonly GameSession _session;
    readonly SceneWatcher _watcher;
    readonly List<string> _told = new();
    TimeSpan _now;

    public SceneWatcherTests()
    {
        ShippedScenes.CopyTo(Scenes);
        _session = GameSetup.Create(new LaunchOptions { Headless = true, DataDir = Path.Combine(_folder, "data"), ScenesDir = Scenes, Scene = Level3 }, TextWriter.Null);
        _session.LoadStartScene();
        _watcher = new SceneWatcher(World, () => GameScenes.CreateLoader(Scenes), GameSceneChecks.All, _told.Add, now: () => _now);
        // Lets the watcher get past the freshly copied files before a test edits one. Anything
        // told here would stay in _told and fail the tests that compare the whole list.
        Play(SceneWatcher.Settle * 2);
    }

    public void Dispose()
    {
        // The session goes first, because its data and scenes directories lie inside the folder
        // deleted next.
        _session.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    World World => _session.World;
    string Scenes => Path.Combine(_folder, "Scenes");
    string Level3File => Path.Combine(Scenes, "Level_3.json");
    /// <summary>
    /// Looked up by path on every read, so after a reload it shows the gate of the scene now loaded
    /// and not one of the replaced scene.
    /// </summary>
    string FirstGateSign => World.FindByPath("Gates/Single_1")!.GetComponent<FeatureDoor>()!.doorAmountText.text;

    /// <summary>Frames as the host runs them, the watcher polled before each, for <paramref name="time"/> of wall clock.</summary>
    void Play(TimeSpan time)
    {
        // The clock moves after the body, so the first poll sees the time at which the edit was
        // made. Play(Look) is exactly one poll; 250 ms would give polls at 0, 100 and 200 and
        // leave the clock 300 ms on.
        for (var end = _now + time; _now < end; _now += Look)
        {
            _watcher.Poll();
            World.Step(HeadlessHost.FrameTime);
        }
    }

    /// <summary>
    /// The closing brace in the search text ends the number, so -15 cannot match the start of -150.
    /// </summary>
    static string WithFirstGate(string scene, int amount) =>
        ReplaceOnce(scene, "\"doorType\": \"FirePowerDoor\", \"doorAmount\": -15}", $"\"doorType\": \"FirePowerDoor\", \"doorAmount\": {amount}}}");

    /// <summary>
    /// Changes the first match only, where string.Replace would change every gate alike. A missing
    /// match fails the test at once, so an edit that changed nothing is not mistaken for a watcher
    /// that missed it.
    /// </summary>
    static string ReplaceOnce(string text, string from, string to)
    {
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"no {from}");
        return string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length));
    }

    public enum Save { InOneWrite, InSeveralWrites, ThroughATemporaryFile }

    [Theory]
    [InlineData(Save.InOneWrite)]
    [InlineData(Save.InSeveralWrites)]
    [InlineData(Save.ThroughATemporaryFile)]
    public void A_saved_change_reloads_the_running_level_once_with_the_saved_game_kept(Save save)
    {
        var data = GameRecord.Current;
        float money = data.totalMoney;
        int loads = World.ScenesLoaded;
        World.Trace.KeepLines();
        Assert.Equal("-15", FirstGateSign);
        string changed = WithFirstGate(File.ReadAllText(Level3File), -25);

        switch (save)
        {
            case Save.InOneWrite:
                File.WriteAllText(Level3File, changed);
                break;
            case Save.InSeveralWrites:
                // the first write alone is no scene: it must never be checked
                File.WriteAllText(Level3File, changed[..(changed.Length / 2)]);
                // One poll meets the half-written file; the rest arrives before the next.
                Play(Look);
                File.AppendAllText(Level3File, changed[(changed.Length / 2)..]);
                break;
            case Save.ThroughATemporaryFile:
                File.WriteAllText(Level3File + ".tmp", changed);
                // One poll runs with the temporary file beside the scene. Only the move may lead
                // to a reload, as _told must end with a single line.
                Play(Look);
                File.Move(Level3File + ".tmp", Level3File, overwrite: true);
                break;
        }
        Play(SceneWatcher.Settle * 4);

        Assert.Equal(["Reloaded Level_3.json"], _told);
        // the reload line opens the reloaded scene's part of the trace, ahead of its scene line
        var kinds = World.Trace.KeptLines!.Select(line => JsonDocument.Parse(line).RootElement.GetProperty("kind").GetString()).ToList();
        Assert.Equal(["reload", "scene"], kinds.SkipWhile(kind => kind != "reload").Take(2));
        Assert.Equal((loads + 1, Level3), (World.ScenesLoaded, World.ActiveSceneIndex));
        Assert.Equal("-25", FirstGateSign);
        // Compares the reference: the reload has to keep the very record object, not load an equal
        // one.
        Assert.Same(data, GameRecord.Current);
        Assert.Equal(money, data.totalMoney);
    }

    [Fact]
    public void A_broken_edit_is_told_once_and_the_old_level_plays_on_until_it_is_mended()
    {
        int loads = World.ScenesLoaded;
        string shipped = File.ReadAllText(Level3File);
        // parses and builds, but --validate refuses it: a rate gate that stops the firing where a straight drive meets it
        File.WriteAllText(Level3File, ReplaceOnce(shipped, "\"doorType\": \"FireRateDoor\", \"doorAmount\": 15}", "\"doorType\": \"FireRateDoor\", \"doorAmount\": -100}"));
        Play(SceneWatcher.Settle * 4);

        // The refused file stays on disk through all the polls of that Play, yet only one line may
        // be told for it.
        Assert.Single(_told);
        Assert.StartsWith("Scenes/Level_3.json: object \"Gates/Pair_1/Right\"", _told[0]);
        Assert.Contains("stops a vehicle firing for good", _told[0]);
        Assert.Equal(loads, World.ScenesLoaded);
        Assert.Equal("-15", FirstGateSign);

        // Cut off in the middle, so this one fails as JSON. Being a different broken text, it
        // earns a second line.
        File.WriteAllText(Level3File, "{ \"objects\": [");
        Play(SceneWatcher.Settle * 4);
        Assert.Equal(2, _told.Count);
        Assert.StartsWith("Scenes/Level_3.json:", _told[1]);
        Assert.Equal(loads, World.ScenesLoaded);

        // Built from the shipped text, so it also undoes the rate gate edit. The amount -5 differs
        // from the shipped -15, which proves that the sign comes from this save.
        File.WriteAllText(Level3File, WithFirstGate(shipped, -5));
        Play(SceneWatcher.Settle * 4);
        Assert.Equal("Reloaded Level_3.json", _told[^1]);
        Assert.Equal("-5", FirstGateSign);
    }

    [Fact]
    public void A_prefab_library_of_the_level_counts_and_a_save_that_changed_nothing_does_not()
    {
        int loads = World.ScenesLoaded;
        // Writes the same text back: the file is saved again but its content stays equal, and that
        // must not reload.
        File.WriteAllText(Level3File, File.ReadAllText(Level3File));
        Play(SceneWatcher.Settle * 4);
        Assert.Empty(_told);

        string track = Path.Combine(Scenes, "Prefabs", "Track.json");
        // A trailing newline means nothing to the JSON, yet it changes the file's content, and
        // that is enough for a reload.
        File.AppendAllText(track, "\n");
        Play(SceneWatcher.Settle * 4);

        Assert.Equal(["Reloaded Level_3.json"], _told);
        // Counted from before both saves, so it also shows that the unchanged one loaded nothing.
        Assert.Equal(loads + 1, World.ScenesLoaded);
    }

    [Fact]
    public void A_level_saved_while_another_runs_is_read_afresh_when_it_comes()
    {
        string level4 = Path.Combine(Scenes, "Level_4.json");
        File.WriteAllText(level4, ReplaceOnce(File.ReadAllText(level4), "\"doorType\": \"FirePowerDoor\", \"doorAmount\": -10}", "\"doorType\": \"FirePowerDoor\", \"doorAmount\": 20}"));
        Play(SceneWatcher.Settle * 4);
        Assert.Empty(_told);

        // The edit was left untold while level 3 ran; now that its level is the running one, the
        // reload must come within one Settle.
        World.LoadSceneNow(Level3 + 1);
        Play(SceneWatcher.Settle);

        Assert.Equal(["Reloaded Level_4.json"], _told);
        Assert.Equal("+20", World.FindByPath("Gates/Pair_1/Left")!.GetComponent<FeatureDoor>()!.doorAmountText.text);
    }
}
