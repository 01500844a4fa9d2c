/*
 * Runs the whole program and checks what a caller can see of it: exit codes, messages, the trace,
 * the save file and the statistics. Most cases go through HostRun in the test process and then
 * read the files it left. Cases about signals, a missing display or the built program itself start
 * a separate process, through StartBuilt or directly. One test builds a session itself to
 * broadcast events without stepping the game. The trace holds one JSON object per line, so tests
 * parse it line by line and pick entries by their "kind".
 */
using System.Diagnostics;
using System.Text.Json;
using DrillForge.Engine.Platform;
using DrillForge.Game.Core;
using DrillForge.Hosting;
using DrillForge.Tests.Shared;

namespace DrillForge.Tests.Hosting;

[Collection(WholeGameRuns.Name)]
public sealed class HostTests : IDisposable
{
    /// <summary>
    /// A new one for each test case, since xUnit creates the class anew, so every case begins
    /// without a data folder.
    /// </summary>
    readonly HostRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The first value is the option the message must name, the rest are the arguments. "1,5"
    /// guards against reading a comma as a decimal or thousands sign, "1e999" is beyond what a
    /// float can hold, and "--data-dir" stands last without its value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--seconds", "--seconds", "-1")]
    [InlineData("--seconds", "--seconds", "soon")]
    [InlineData("--seconds", "--seconds", "abc")]
    [InlineData("--seconds", "--seconds", "1,5")]
    [InlineData("--seconds", "--seconds", "1e999")]
    [InlineData("--seed", "--seed", "1.5")]
    [InlineData("--scene", "--scene", "-1")]
    [InlineData("--scene", "--scene", "99")]
    [InlineData("--scene", "--scene", "abc")]
    [InlineData("--scene", "--scene", "2,0")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--trace", "--trace", "/proc/no-such-folder/trace.jsonl")]
    [InlineData("--autoplay", "--autoplay", "--monkey")]
    [InlineData("--replay", "--replay", "run.replay", "--autoplay")]
    [InlineData("--replay", "--replay", "run.replay", "--seed", "3")]
    [InlineData("--watch", "--replay", "run.replay", "--watch")]
    [InlineData("--render-scale", "--render-scale", "0.2")]
    [InlineData("--render-scale", "--render-scale", "1.5")]
    [InlineData("--render-scale", "--render-scale", "fast")]
    [InlineData("--render-scale", "--render-scale", "NaN")]
    public void Bad_arguments_exit_2_with_one_line_naming_the_option(string named, params string[] args)
    {
        // The case's arguments come after a valid --seconds, so a bad second --seconds must be
        // refused too, not hidden by the first.
        _run.Run(["--headless", "--seconds", "0.1", .. args]);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        // Empty entries are dropped, so the closing line break does not count as a second line.
        var line = Assert.Single(_run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("DrillForge: ", line);
        Assert.Contains(named, line);
    }

    /// <summary>
    /// Headless time runs at 60 frames a second: 1.5 s gives 90 frames, 2 s gives 120, and "1e0" is
    /// read as 1 and gives 60.
    /// </summary>
    [Theory]
    [InlineData("1.5", 90)]
    [InlineData("2", 120)]
    [InlineData("1e0", 60)]
    public void Numbers_are_read_with_a_dot(string seconds, int frames)
    {
        _run.Run("--headless", "--data-dir", _run.DataDir, "--seconds", seconds, "--stats");

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.Contains($"stats: frames {frames},", _run.Error);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        _run.Run("--help");

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--headless", "--seconds", "--seed", "--scene", "--trace", "--stats" })
            Assert.Contains(option, _run.Output);
    }

    [Fact]
    public void Version_prints_the_project_version_and_exits_0_without_starting_the_game()
    {
        _run.Run("--version", "--data-dir", _run.DataDir);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        // Anchored at both ends, so a banner or a second line would fail.
        Assert.Matches(@"^DrillForge \d+\.\d+\.\d+\r?\n$", _run.Output);
        // A data folder is named on the command line, so its absence shows that the launch stopped
        // before using it.
        Assert.False(Directory.Exists(_run.DataDir));
    }

    [Fact]
    public void A_headless_run_loads_the_boot_scene_and_quits_after_its_seconds()
    {
        _run.Headless(seconds: 0.5f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        var lines = _run.TraceLines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        var scenes = lines.Where(l => l.GetProperty("kind").GetString() == "scene").Select(l => l.GetProperty("index").GetInt32());
        // No scene is asked for, so the run starts at boot scene 0 and goes on to scene 2 by
        // itself, and loads nothing more within half a second.
        Assert.Equal([0, 2], scenes);
        Assert.All(lines, l => Assert.True(l.TryGetProperty("t", out _) && l.TryGetProperty("frame", out _)));
    }

    [Theory]
    [InlineData("--scene", "2")]
    [InlineData("--scene-file", "Level_1.json")]
    public void A_run_started_past_the_boot_scene_has_its_sounds_and_initialises_the_sdk_first(string option, string value)
    {
        // Attribute values must be constants, so the folder of the scenes is joined on here.
        if (option == "--scene-file") value = Path.Combine(GameScenes.DefaultScenesDir, value);

        _run.Headless(seconds: 3f, option, value, "--autoplay");

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        // The filter keeps the order of the trace, so the first sdk entry is the first call made.
        var kinds = _run.TraceLines().Select(l => JsonDocument.Parse(l).RootElement).Where(l => l.GetProperty("kind").GetString() is "sdk" or "sound").ToList();
        var sdk = kinds.Where(l => l.GetProperty("kind").GetString() == "sdk").Select(l => l.GetProperty("call").GetString()).ToList();
        // FirstOrDefault gives null when there were no calls, which fails as a plain mismatch
        // instead of an exception.
        Assert.Equal("init", sdk.FirstOrDefault());
        Assert.Contains("levelStarted", sdk);
        Assert.Contains(kinds, l => l.GetProperty("kind").GetString() == "sound");
    }

    [Fact]
    public void A_scene_outside_the_build_list_leaves_the_last_level_in_the_save()
    {
        // This run passes from boot to scene 2 and saves that number. The next run shares the
        // folder but plays a scene given by file, and must leave the 2 as it is.
        _run.Headless(seconds: 0.5f);
        Assert.Contains("\"beforeLevelCount\":2,", File.ReadAllText(_run.SaveFile));

        _run.Headless(seconds: 1.5f, "--scene-file", Path.Combine(GameScenes.DefaultScenesDir, "Level_1.json"));

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.Contains("\"beforeLevelCount\":2,", File.ReadAllText(_run.SaveFile));
    }

    [Theory]
    [InlineData("--trace", "GameData.txt")]
    [InlineData("--record", "settings.json")]
    [InlineData("--screenshot", "DrillForge.log")]
    public void An_output_named_like_one_of_the_games_own_files_in_its_data_folder_is_refused_and_the_file_kept(string option, string name)
    {
        // A first run lets the game make its own files, so the refusal is tested against real
        // contents.
        _run.Headless(0.5f);
        // A file the first run did not make counts as empty, and the next line creates it, so
        // something stands at the path in all three cases.
        string path = Path.Combine(_run.DataDir, name), kept = File.Exists(path) ? File.ReadAllText(path) : "";
        File.WriteAllText(path, kept);

        _run.Run("--headless", "--data-dir", _run.DataDir, "--seconds", "0.5", option, path);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        // The whole text is compared, so any second message would fail as well.
        Assert.Equal($"DrillForge: {option} {path}: the game keeps its own {name} there; name another file.", _run.Error.TrimEnd());
        Assert.Equal(kept, File.ReadAllText(path));
    }

    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("folder", "a folder")]
    [InlineData("link", "a link")]
    public void A_recording_over_anything_but_a_plain_file_is_refused_and_what_stood_there_kept(string kind, string described)
    {
        string path = Path.Combine(_run.Folder, "run.replay"), target = Path.Combine(_run.Folder, "target.replay");
        switch (kind)
        {
            case "fifo": HostileFiles.MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The link leads to a plain file with known text, so a recording that followed it
            // would show up in the target.
            default: File.WriteAllText(target, "kept"); File.CreateSymbolicLink(path, target); break;
        }

        _run.Run("--headless", "--data-dir", _run.DataDir, "--seconds", "0.5", "--record", path);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        Assert.Equal($"DrillForge: --record {path}: {described} stands there, and a replay would take its place; name a plain file.", _run.Error.TrimEnd());
        // Looks at the entry itself. Following the link would describe its target, a plain file,
        // and miss that the link had been replaced.
        Assert.Equal(described, FolderEntry.Describe(path, followLinks: false));
        if (kind == "link") Assert.Equal("kept", File.ReadAllText(target));
    }

    [Fact]
    public void A_trace_that_cannot_be_written_ends_with_one_line_and_the_game_plays_and_saves()
    {
        // Linux's /dev/full opens normally and fails writes as a full disk would. Checking this
        // first gives a clear reason on a machine without it, rather than a puzzling failure
        // further down.
        Assert.True(RefusesEveryWrite("/dev/full"), "/dev/full is not the full device on this machine (.ci/run makes it)");
        // Six seconds of autoplay give the game time to earn money, which the last check needs to
        // tell a played save from a new one.
        _run.Run("--headless", "--data-dir", _run.DataDir, "--seconds", "6", "--autoplay", "--trace", "/dev/full");

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        // Though many trace entries would follow the first failure, the message may come only
        // once.
        Assert.StartsWith("DrillForge: could not write the trace /dev/full any further (",
            Assert.Single(_run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var saved = JsonDocument.Parse(File.ReadAllText(_run.SaveFile)).RootElement;
        Assert.True(saved.GetProperty("totalMoney").GetSingle() > 0, "nothing was played or saved");
    }

    static bool RefusesEveryWrite(string path)
    {
        // Together with FileMode.Open below, this keeps the probe from creating a file at a path
        // where there is none.
        if (!File.Exists(path)) return false;
        try
        {
            using var device = new FileStream(path, FileMode.Open, FileAccess.Write);
            device.WriteByte(0);
            // WriteByte only fills the stream's buffer; the flush hands the byte to the system,
            // and that is where a full device fails.
            device.Flush();
            return false;
        }
        catch (IOException) { return true; }
    }

    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(2.05f, 2)]
    [InlineData(1.3f, 1)]
    public void The_end_of_the_seconds_saves_the_record_as_it_stands(float seconds, int scene)
    {
        _run.Headless(seconds, "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var saves = _run.TraceLines().Select(l => JsonDocument.Parse(l).RootElement).Where(l => l.GetProperty("kind").GetString() == "save").ToList();
        // The last save must fall at the end of the run. The 0.02 s allowed is a little more than
        // one frame of 1/60 s, about 0.0167 s; for 2.05 s that means a save between 2.03 and 2.07.
        Assert.Equal(seconds, saves[^1].GetProperty("t").GetSingle(), 0.02f);
    }

    /// <summary>
    /// The two runs use different folders and happen at different moments, so a path or a
    /// wall-clock time in the trace would break the match.
    /// </summary>
    [Fact]
    public void Two_runs_with_the_same_arguments_write_the_same_trace()
    {
        using var other = new HostRun();

        _run.Headless(seconds: 1f, "--seed", "7");
        other.Headless(seconds: 1f, "--seed", "7");

        Assert.Equal(_run.TraceLines(), other.TraceLines());
    }

    [Fact]
    public void Every_broadcast_writes_a_bus_line_with_its_values()
    {
        // Built by hand and never stepped, which is why both expected lines have t 0 and frame 0.
        var session = GameSetup.Create(new Options.LaunchOptions { Headless = true, DataDir = _run.DataDir, TracePath = _run.TracePath }, TextWriter.Null);
        session.LoadStartScene();
        var spawn = session.World.CreateObject("AddSpawn");

        EventManager.Broadcast(GameEvent.OnAddBox, 0, spawn);
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, "throw", 0.4f);
        // The session is closed before its trace is read.
        session.Dispose();

        // The list must match exactly, so loading the start scene may not add a bus line of its
        // own. An object is written by its name, and 0.4f as 0.4 without the digits a widening to
        // double would add.
        var bus = _run.TraceLines().Where(l => l.Contains("\"kind\":\"bus\"")).ToArray();
        Assert.Equal(
        [
            "{\"t\":0,\"frame\":0,\"kind\":\"bus\",\"event\":\"OnAddBox\",\"values\":[0,\"AddSpawn\"]}",
            "{\"t\":0,\"frame\":0,\"kind\":\"bus\",\"event\":\"OnPlaySoundVolume\",\"values\":[\"throw\",0.4]}",
        ], bus);
    }

    [Fact]
    public void A_first_run_creates_the_save_file_with_the_sixteen_keys_in_order()
    {
        _run.Headless(seconds: 0.1f);

        using var save = JsonDocument.Parse(File.ReadAllText(_run.SaveFile));
        // EnumerateObject goes through the keys as they stand in the file, so their order is
        // checked along with their names.
        Assert.Equal(
            ["totalMoney", "levelCount", "beforeLevelCount", "isFirstPlay", "AllBoxes", "firePowerValueList",
             "fireRateValueList", "fireRangeValueList", "incomeValueList", "incomePriceList", "addBoxPriceList",
             "FirePowerLevel", "FireRateLevel", "FireRangeLevel", "incomeLevel", "addLevel"],
            save.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_damaged_save_is_set_aside_and_the_run_goes_on()
    {
        Directory.CreateDirectory(_run.DataDir);
        File.WriteAllText(_run.SaveFile, "{\"totalMoney\": ");

        _run.Headless(seconds: 0.5f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.Equal("{\"totalMoney\": ", File.ReadAllText(_run.SaveFile + ".broken-1"));
        Assert.Contains("\"levelCount\":1", File.ReadAllText(_run.SaveFile));
        // Counts only lines that speak of damage: exactly one is needed, and other messages are
        // allowed.
        Assert.Single(_run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("damaged"));
    }

    [Fact]
    public void Stats_are_printed_to_stderr_at_quit()
    {
        _run.Headless(seconds: 0.5f, "--stats");

        // Fixed numbers stand where the result is known: half a second is 30 frames, and a
        // headless run draws nothing. Times and memory differ by machine, so only their form is
        // checked. Single fails on a missing or repeated line, and \r? takes the carriage return
        // that splitting on \n may leave.
        Assert.Matches(@"^stats: frames 30, game time 0\.500 s, wall time [0-9.]+ s, [0-9.]+ x real time, frame p50 [0-9.]+ ms p99 [0-9.]+ ms max [0-9.]+ ms, draws 0 per frame, triangles 0 per frame \(max 0\), alloc [0-9]+ B/frame, peak working set [0-9.]+ MiB, first frame [0-9.]+ s, alloc between scene loads [0-9]+ B/frame\r?$", _run.Error.Split('\n').Single(l => l.StartsWith("stats: frames", StringComparison.Ordinal)));
    }

    static void Signal(Process process, string signal)
    {
        // Goes through the kill program because Process.Kill sends SIGKILL on Unix, which a
        // process cannot catch and so cannot answer with a last save.
        using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    static Process StartBuilt(IEnumerable<string> args, bool withoutDisplay = false)
    {
        // a test run started in the background inherits an ignored SIGINT and would hand it on to the game:
        // env puts the stop signals back to their defaults before the game starts
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // env replaces itself with dotnet, so the process id stays that of the game and Signal
        // reaches it directly.
        foreach (var a in new[] { "--default-signal=INT,TERM", "dotnet", Path.Combine(AppContext.BaseDirectory, "DrillForge.dll") })
            start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            // Both variables go, since either could lead to a display. The change touches only the
            // child's environment.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return Process.Start(start)!;
    }

    [Fact]
    public void A_window_launch_without_a_display_writes_nothing()
    {
        using var process = StartBuilt(["--data-dir", _run.DataDir, "--trace", _run.TracePath], withoutDisplay: true);
        // Stderr is read to its end before the wait, as a child blocked on a full pipe would never
        // exit.
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(ExitCode.NoWindow, process.ExitCode);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(Directory.Exists(_run.DataDir), "the data folder was created");
        Assert.False(File.Exists(_run.TracePath), "the trace was created");
    }

    [Fact]
    public void A_window_launch_tells_a_broken_scene_file_before_a_missing_display_and_writes_nothing()
    {
        // the scene files are checked while the window opens; what they hold wrong still comes first
        string scene = Path.Combine(_run.Folder, "broken.json");
        // Valid JSON with a number where the name belongs, so the fault lies in the contents of
        // the scene and not in its syntax.
        File.WriteAllText(scene, """{ "objects": [ { "name": 5 } ] }""");
        using var process = StartBuilt(["--data-dir", _run.DataDir, "--scene-file", scene], withoutDisplay: true);
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();

        // Both faults are present here, and the exit code shows which one was told: BadInput for
        // the scene, not NoWindow for the display.
        Assert.Equal(ExitCode.BadInput, process.ExitCode);
        Assert.Contains("broken.json", error);
        Assert.DoesNotContain("cannot open a window", error);
        Assert.False(Directory.Exists(_run.DataDir), "the data folder was created");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_ends_the_run_in_order_with_a_last_save(string signal)
    {
        // Without --seconds the run has no end of its own, so only the signal can stop it.
        using var process = StartBuilt(["--headless", "--data-dir", _run.DataDir, "--trace", _run.TracePath, "--scene", "2"]);
        // the run listens for the signals before it loads its first scene
        new TraceFollower(_run.TracePath, process).WaitFor(l => l.IsSceneLoad(2), TimeSpan.FromSeconds(60));
        Signal(process, signal);
        // The limit keeps a run that ignores the signal from hanging the tests; it is killed
        // before the test fails, so it does not live on.
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            Assert.Fail($"the run did not stop on SIG{signal}");
        }
        string error = process.StandardError.ReadToEnd();

        Assert.True(process.ExitCode == ExitCode.Normal, $"exit {process.ExitCode}: {error}");
        var lines = _run.TraceLines().Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The save must be the last thing traced, and the next check asks that no entry has a
        // later time, so it belongs to the end of the run and not to an earlier moment.
        Assert.Equal("save", lines[^1].GetProperty("kind").GetString());
        Assert.Equal(lines.Max(l => l.GetProperty("t").GetSingle()), lines[^1].GetProperty("t").GetSingle());
    }

    [Fact]
    public void The_built_executable_runs_headless_and_exits_0()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "DrillForge.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { program, "--headless", "--data-dir", _run.DataDir, "--seconds", "0.5", "--trace", _run.TracePath },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();

        // Passes stderr as the failure text, so a broken launch shows its own message.
        Assert.True(process.ExitCode == 0, error);
        Assert.Contains(_run.TraceLines(), l => l.Contains("\"kind\":\"scene\",\"index\":0"));
    }
}
