/*
 * Runs the published Windows executable under Wine and holds its exit codes, error lines, traces
 * and files against a native run or against fixed expectations. The class shares one WindowsBuild,
 * and with it one Wine prefix, while each test case works in a temporary folder of its own. Paths
 * that the Windows program receives go through WindowsPath; the test then reads the same files by
 * their Linux names. FirstSave, LastSave and GameLines cut traces and error output down to the
 * parts that can be compared. Tests that open a window also need a virtual display, and the game
 * and its helper programs must name the same one.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using DrillForge.Tests.Shared;

namespace DrillForge.Window.Tests;

/// <summary>The win-x64 build under Wine: the same game as on Linux, move for move, in its own window.</summary>
public sealed partial class WineTests(WindowsBuild windows) : IClassFixture<WindowsBuild>, IDisposable
{
    /// <summary>
    /// Limits each wait, not the whole test: a test with four runs may take up to four times as
    /// long.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    /// <summary>
    /// xunit builds a new instance for each fact and each InlineData row, so fixed names such as
    /// "linux" do not collide between two seeds or two faults.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-wine-").FullName;

    /// <summary>
    /// Runs after the test body, whose using declarations have by then disposed the games and
    /// displays that worked in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void It_tells_the_same_version_and_keeps_its_save_under_AppData()
    {
        // Without Wine the fixture publishes nothing and leaves Executable empty, so the skip has
        // to come before anything is started through it.
        Skip.If(windows.Unavailable is not null, windows.Unavailable);

        var version = windows.Run(["--version"], Timeout);
        var linux = GameProcess.Run(["--version"], new Dictionary<string, string?>(), Timeout);
        // No --data-dir is given, so the save goes to the default folder inside the prefix, where
        // the last assertion looks for it.
        var played = windows.Run(["--headless", "--seconds", "1"], Timeout);

        Assert.Equal(0, version.ExitCode);
        // Only the line ends may differ: "\r\n" is turned into "\n" before the two texts are
        // compared.
        Assert.Equal(linux.Output, version.Output.Replace("\r\n", "\n"));
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.Error}");
        Assert.True(File.Exists(Path.Combine(windows.AppDataFolder, "GameData.txt")), $"no save in {windows.AppDataFolder}");
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void Headless_autoplay_traces_the_same_moments_byte_for_byte_as_on_Linux(int seed)
    {
        Skip.If(windows.Unavailable is not null, windows.Unavailable);
        string linuxTrace = Path.Combine(_folder, "linux.jsonl"), windowsTrace = Path.Combine(_folder, "windows.jsonl");
        // Seed, play time and switches are shared by both runs; only the data folder and the trace
        // path differ. Each data folder is new, so neither run starts from an earlier save.
        string[] play = ["--headless", "--autoplay", "--seed", $"{seed}", "--seconds", "60"];

        var linux = GameProcess.Run([.. play, "--data-dir", Path.Combine(_folder, "linux"), "--trace", linuxTrace],
            new Dictionary<string, string?>(), Timeout);
        var run = windows.Run([.. play, "--data-dir", WindowsBuild.WindowsPath(Path.Combine(_folder, "windows")),
            "--trace", WindowsBuild.WindowsPath(windowsTrace)], Timeout);

        Assert.True(linux.ExitCode == 0, $"exit {linux.ExitCode}: {linux.Error}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // Two traces that both stopped early could be equal too, so the play must have got as far
        // as naming Merge_Scene.
        Assert.Contains(File.ReadLines(linuxTrace), l => l.Contains("\"Merge_Scene\""));
        // Compares raw bytes, so a different line end or number format fails as surely as a
        // different event.
        Assert.Equal(File.ReadAllBytes(linuxTrace), File.ReadAllBytes(windowsTrace));
    }

    [SkippableFact]
    public void A_save_written_on_either_system_loads_on_the_other()
    {
        Skip.If(windows.Unavailable is not null, windows.Unavailable);
        string fromLinux = Path.Combine(_folder, "from-linux"), fromWindows = Path.Combine(_folder, "from-windows");
        string Trace(string name) => Path.Combine(_folder, name + ".jsonl");
        string[] play = ["--headless", "--autoplay", "--seconds", "60"];

        // The order matters: each short run reads the folder that the run before it filled, first
        // Linux to Windows, then Windows to Linux. The seeds differ, 1 and 2, so the two
        // directions carry plays of their own.
        var written = GameProcess.Run([.. play, "--seed", "1", "--data-dir", fromLinux, "--trace", Trace("linux-wrote")],
            new Dictionary<string, string?>(), Timeout);
        // Runs for 0.1 s without --autoplay, so that the first save line of its trace can be held
        // against the last one of the writer.
        var loaded = windows.Run(["--headless", "--seconds", "0.1", "--data-dir", WindowsBuild.WindowsPath(fromLinux),
            "--trace", WindowsBuild.WindowsPath(Trace("windows-read"))], Timeout);
        var writtenBack = windows.Run([.. play, "--seed", "2", "--data-dir", WindowsBuild.WindowsPath(fromWindows),
            "--trace", WindowsBuild.WindowsPath(Trace("windows-wrote"))], Timeout);
        var loadedBack = GameProcess.Run(["--headless", "--seconds", "0.1", "--data-dir", fromWindows, "--trace", Trace("linux-read")],
            new Dictionary<string, string?>(), Timeout);

        // Exit codes are checked before the traces are read, so a failed run is reported with its
        // error text and not as a missing or differing save line.
        foreach (var outcome in new[] { written, loaded, writtenBack, loadedBack })
            Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        Assert.Equal(LastSave(Trace("linux-wrote")), FirstSave(Trace("windows-read")));
        Assert.Equal(LastSave(Trace("windows-wrote")), FirstSave(Trace("linux-read")));
        // Makes sure the play had moved on, as a fresh state would prove little about loading. The
        // closing brace keeps the match exact: a levelCount of 12 does not contain "1}" right
        // after the colon.
        Assert.DoesNotContain("\"levelCount\":1}", LastSave(Trace("linux-wrote")));
    }

    [SkippableTheory]
    [InlineData("a folder at the save's name")]
    [InlineData("a save that is no JSON")]
    [InlineData("a folder at the lock file's name")]
    public void A_faulty_data_folder_is_told_in_the_same_lines_with_the_same_exit_code_as_on_Linux(string fault)
    {
        Skip.If(windows.Unavailable is not null, windows.Unavailable);
        string linuxData = Path.Combine(_folder, "linux"), windowsData = Path.Combine(_folder, "windows");
        // Both systems get the same fault in a folder of their own, so neither run can change what
        // the other meets.
        foreach (string data in new[] { linuxData, windowsData })
        {
            Directory.CreateDirectory(data);
            switch (fault)
            {
                case "a folder at the save's name": Directory.CreateDirectory(Path.Combine(data, "GameData.txt")); break;
                case "a save that is no JSON": File.WriteAllText(Path.Combine(data, "GameData.txt"), "totalMoney = 5"); break;
                // Takes the lock file row, and would also take any new InlineData text that has no
                // case of its own.
                default: Directory.CreateDirectory(Path.Combine(data, "DrillForge.lock")); break;
            }
        }
        // Ends with --data-dir so that each run can append its own form of the path as the value.
        string[] play = ["--headless", "--autoplay", "--seconds", "3", "--data-dir"];

        var linux = GameProcess.Run([.. play, linuxData], new Dictionary<string, string?>(), Timeout);
        var run = windows.Run([.. play, WindowsBuild.WindowsPath(windowsData)], Timeout);

        // the lines hold no backslash but the paths'
        string told = GameLines(run.Error).Replace(WindowsBuild.WindowsPath(windowsData), linuxData, StringComparison.Ordinal).Replace('\\', '/');
        // Equal output would also hold if both runs said nothing, so silence is ruled out first.
        Assert.NotEqual("", linux.Error);
        // By now Z:\tmp\a\windows\GameData.txt, for example, has become /tmp/a/linux/GameData.txt:
        // the folder is swapped as a whole first, then the separators left after it are turned.
        // Turning them first would leave the Windows folder name unmatched.
        Assert.Equal(linux.Error, told);
        Assert.Equal(linux.ExitCode, run.ExitCode);
    }

    [SkippableFact]
    public void A_save_another_program_holds_open_still_loads_and_its_refused_replace_is_told_in_one_line()
    {
        Skip.If(windows.Unavailable is not null, windows.Unavailable);
        string data = Path.Combine(_folder, "data"), holderData = Path.Combine(_folder, "holder");
        string save = WindowsBuild.WindowsPath(Path.Combine(data, "GameData.txt"));
        string Trace(string name) => Path.Combine(_folder, name + ".jsonl");
        // Leaves a real save behind, and its trace tells which state the later run has to load.
        var written = windows.Run(["--headless", "--autoplay", "--seconds", "60", "--data-dir", WindowsBuild.WindowsPath(data),
            "--trace", WindowsBuild.WindowsPath(Trace("written"))], Timeout);

        // cmd's output redirection keeps the save open for writing, as an editor or a sync tool may, while a
        // second copy of the game (in a folder of its own) runs
        using var holder = windows.StartProgram("cmd", ["/c", WindowsBuild.WindowsPath(windows.Executable), "--headless", "--data-dir", WindowsBuild.WindowsPath(holderData), ">>", save]);
        // The holder's own lock file serves twice: its content shows that the game behind the
        // redirection is running, and gives the process id to kill.
        string holderLock = Path.Combine(holderData, "DrillForge.lock");
        var waited = Stopwatch.StartNew();
        // The file can exist for a moment before the id is in it, so an empty one counts as not
        // ready.
        while (!File.Exists(holderLock) || new FileInfo(holderLock).Length == 0)
        {
            Assert.True(waited.Elapsed < Timeout, "the program holding the save did not start");
            Thread.Sleep(100);
        }
        GameProcess.Outcome held;
        try
        {
            // Names no display, like the holder. A different one would make StartProgram end the
            // Wine session, and the holder with it.
            held = windows.Run(["--headless", "--autoplay", "--seconds", "30", "--data-dir", WindowsBuild.WindowsPath(data),
                "--trace", WindowsBuild.WindowsPath(Trace("held"))], Timeout);
        }
        finally
        {
            // The holder was started without --seconds, so it is killed even when the run above
            // throws. The id comes from a Windows program of this prefix, so it is Wine's taskkill
            // that has to use it.
            using var kill = windows.StartProgram("taskkill", ["/f", "/pid", File.ReadAllText(holderLock).Trim()]);
            kill.WaitForExit(Timeout);
        }

        Assert.True(written.ExitCode == 0, $"exit {written.ExitCode}: {written.Error}");
        // The first state the second run saves is the last one written, so the open file could
        // still be read.
        Assert.Equal(LastSave(Trace("written")), FirstSave(Trace("held")));
        // The whole list is compared, so a message repeated for each refused save would fail here.
        // The path stands in its Windows form, as the game was given it.
        Assert.Equal(
            [
                $"DrillForge: could not save the game to {save} (Access to the path '{save}' is denied.); play goes on and the next save tries again.",
                $"DrillForge: the last play was not saved; {save} does not hold it.",
            ],
            GameLines(held.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // A play that could not be saved ends with 3, where a normal run ends with 0.
        Assert.Equal(3, held.ExitCode);
    }

    [SkippableFact]
    public void Taskkill_closes_the_window_and_the_game_saves_before_it_ends()
    {
        Skip.If(windows.Unavailable is not null, windows.Unavailable);
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string trace = Path.Combine(_folder, "trace.jsonl"), data = Path.Combine(_folder, "data");
        // Has no --seconds, so the end is left to taskkill. That call must pass the same DISPLAY,
        // or StartProgram would end the session and the game before any window was asked to close.
        using var game = windows.Start(["--autoplay", "--data-dir", WindowsBuild.WindowsPath(data), "--trace", WindowsBuild.WindowsPath(trace)],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, trace);
        // A save in the trace shows that play is under way before the lock file is read for the
        // process id.
        game.WaitForTrace(l => l.Kind() == "save", Timeout);

        // without /f, taskkill asks the program's windows to close, as logging off does
        using (var kill = windows.StartProgram("taskkill", ["/pid", File.ReadAllText(Path.Combine(data, "DrillForge.lock")).Trim()],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name }))
            kill.WaitForExit(Timeout);
        var outcome = game.WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        // The save must be the last line of the trace: an earlier one, such as the one waited for,
        // does not count.
        Assert.Contains("\"kind\":\"save\"", File.ReadLines(trace).Last());
    }

    [SkippableFact]
    public void The_window_shows_the_test_view_and_its_data_folder_is_locked_against_a_second_copy()
    {
        Skip.If(windows.Unavailable is not null, windows.Unavailable);
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        Skip.If(Xdotool.Unavailable is not null, Xdotool.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string shot = Path.Combine(_folder, "shot.png"), data = Path.Combine(_folder, "data");
        string empty = Path.Combine(_folder, "empty.json");
        File.WriteAllText(empty, """{ "objects": [] }""");

        using var game = windows.Start(["--seconds", "6", "--screenshot", WindowsBuild.WindowsPath(shot),
            "--data-dir", WindowsBuild.WindowsPath(data), "--scene-file", WindowsBuild.WindowsPath(empty)],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        // Called for its wait, not its result: the second copy should start once the first has its
        // window up.
        Xdotool.GameWindow(display.Name);
        // Headless, yet given the display, since another value would end the session of the first
        // copy. It has to meet the lock within the 6 s that the first one runs.
        var second = windows.Run(["--headless", "--seconds", "1", "--data-dir", WindowsBuild.WindowsPath(data)], Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        var outcome = game.WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        WindowTests.AssertShowsTheTestView(shot);
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "the window settings are kept beside the save");
        WindowTests.AssertQuietAboutSound(GameLines(outcome.Error));
        Assert.NotEqual(0, second.ExitCode);
        Assert.Matches("is in use by process [0-9]+ of the game", second.Error);
    }

    [SkippableFact]
    public void A_click_released_within_the_frame_still_reaches_the_game()
    {
        Skip.If(windows.Unavailable is not null, windows.Unavailable);
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        Skip.If(Xdotool.Unavailable is not null, Xdotool.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string trace = Path.Combine(_folder, "trace.jsonl");

        using var game = windows.Start(["--seconds", "8", "--scene", "2", "--data-dir", WindowsBuild.WindowsPath(Path.Combine(_folder, "data")),
            "--trace", WindowsBuild.WindowsPath(trace)], new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, trace);
        string window = Xdotool.GameWindow(display.Name);
        // The click must not come before scene 2 is loaded, or it would land in no scene that can
        // answer it.
        game.WaitForTrace(l => l.IsSceneLoad(2), Timeout);
        // press and release back to back: no frame lies between them
        Xdotool.Run(display.Name, "mousemove", "--window", window, "300", "500", "mousedown", "1", "mouseup", "1");
        var outcome = game.WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        // The button is up again by the next frame, so a throw in the trace shows that the press
        // itself was counted, not just the state at the frame.
        Assert.Contains(File.ReadLines(trace), l => l.Contains("\"throw\""));
    }

    /// <summary>
    /// First and Last throw when the trace has no save line, which fails the test rather than
    /// comparing nothing.
    /// </summary>
    static string FirstSave(string trace) => SaveState(File.ReadLines(trace).First(l => l.Contains("\"kind\":\"save\"")));
    static string LastSave(string trace) => SaveState(File.ReadLines(trace).Last(l => l.Contains("\"kind\":\"save\"")));

    /// <summary>A trace's save line without its moment.</summary>
    static string SaveState(string line) => Moment().Replace(line, "");

    /// <summary>
    /// Takes out the time and frame, which differ between runs: "t":12.5,"frame":750, goes and the
    /// rest of the line stays. It matches only while frame directly follows t and a comma follows
    /// both.
    /// </summary>
    [GeneratedRegex("\"t\":[^,]*,\"frame\":[^,]*,")]
    private static partial Regex Moment();

    /// <summary>
    /// The game's own lines, ended as on Linux: Wine's sound driver prints ALSA's complaints of its own on a machine
    /// without a card, and Wine itself a line or two while it sets up a new prefix.
    /// </summary>
    static string GameLines(string error) =>
        string.Join('\n', error.Replace("\r\n", "\n").Split('\n').Where(l => !l.StartsWith("ALSA lib ", StringComparison.Ordinal) && !l.StartsWith("wine: ", StringComparison.Ordinal)));
}
