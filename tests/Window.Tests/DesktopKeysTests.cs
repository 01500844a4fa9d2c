/*
 * Plays through one level by keyboard alone: it focuses the game's window, starts the level,
 * steers right, opens the pause menu and quits from it. Before each next key the test waits for a
 * trace line that shows the game has got that far, and every wait searches on from the line the
 * last one found. The steering, the exit code and the trace's last line are judged after the game
 * has ended.
 */
using System.Text.Json;
using DrillForge.Tests.Shared;

namespace DrillForge.Window.Tests;

/// <summary>The desktop keys as a player uses them, sent as real X key presses to the game's window.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-keys-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Space_starts_a_level_arrows_steer_and_the_pause_menus_quit_chosen_by_keys_saves_and_exits_0()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        Skip.If(Xdotool.Unavailable is not null, Xdotool.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");

        using var game = GameProcess.InWindow(display.Name, _folder, ["--seconds", "60", "--scene", "2"]);
        string window = Xdotool.GameWindow(display.Name);
        Xdotool.Run(display.Name, "windowfocus", "--sync", window);
        game.WaitForTrace(l => l.IsSceneLoad(2), Timeout);
        Xdotool.Run(display.Name, "key", "space");
        // The "throw" sound shows that the level is under way; its time is also where the half
        // second of steering is counted from.
        var shot = game.WaitForTrace(l => l.Kind() == "sound" && l.GetProperty("clip").GetString() == "throw", Timeout);
        Xdotool.Run(display.Name, "keydown", "Right");
        // held for half a second of game time, however slowly the frames come
        game.WaitForTrace(l => l.Time() > shot.Time() + 0.5f, Timeout);
        Xdotool.Run(display.Name, "keyup", "Right");
        // The search begins after the line that ended the half-second wait, so a steer line
        // written earlier would not be found.
        var steer = game.WaitForTrace(l => l.Kind() == "steer", Timeout);
        Xdotool.Run(display.Name, "key", "Escape");
        game.WaitForTrace(l => l.Kind() == "pause" && l.GetProperty("open").GetBoolean(), Timeout);
        // Two steps down and Return choose the menu's quit entry, so this depends on the order of
        // the entries.
        Xdotool.Run(display.Name, "key", "Down", "Down", "Return");
        var outcome = game.WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        float from = steer.GetProperty("from").GetSingle(), to = steer.GetProperty("to").GetSingle();
        Assert.True(to - from > 0.1f, $"Right steered the vehicle from x {from} to {to}");
        // The file is read anew because the followed trace only holds lines up to the last wait,
        // and the save comes after it.
        var last = JsonDocument.Parse(File.ReadLines(Path.Combine(_folder, "trace.jsonl")).Last()).RootElement;
        Assert.Equal("save", last.Kind());
        Assert.True(last.Time() < 30f, "Quit ended the run long before its 60 s");
    }
}
