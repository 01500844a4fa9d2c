/*
 * Plays a level in the real window by keyboard alone and leaves through the pause menu. The game
 * runs on a private virtual display while xdotool sends the keys, with pauses between them for the
 * game to react. After the exit, the trace shows whether the level started and whether the save
 * came last. The test is skipped where the display or xdotool is unavailable.
 */
using System.Text.Json;

namespace DrillForge.Window.Tests;

/// <summary>The desktop keys as a player uses them, sent as real X key presses to the game's window.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    /// <summary>
    /// Twice the run's own 60 s limit, so only a game that hangs reaches it.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-keys-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Space_starts_a_level_arrows_steer_and_the_pause_menus_quit_chosen_by_keys_saves_and_exits_0()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        Skip.If(Xdotool.Unavailable is not null, Xdotool.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string data = Path.Combine(_folder, "data"), trace = Path.Combine(_folder, "trace.jsonl");

        // Declared after the display, so it is disposed first and the game is gone before its
        // display stops.
        using var game = GameProcess.Start(["--seconds", "60", "--scene", "2", "--data-dir", data, "--trace", trace],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        string window = Xdotool.GameWindow(display.Name);
        // Keys sent without a window go to the focused one, so focus has to be settled first.
        Xdotool.Run(display.Name, "windowfocus", "--sync", window);
        Thread.Sleep(1500);
        Xdotool.Run(display.Name, "key", "space");
        Thread.Sleep(300);
        // Held for 0.6 s, so steering spans many frames instead of one tap.
        Xdotool.Run(display.Name, "keydown", "Right");
        Thread.Sleep(600);
        Xdotool.Run(display.Name, "keyup", "Right");
        Thread.Sleep(1200);
        Xdotool.Run(display.Name, "key", "Escape");
        Thread.Sleep(300);
        // Two steps down from the entry selected on opening reach Quit, and Return presses it.
        Xdotool.Run(display.Name, "key", "Down", "Down", "Return");
        var outcome = game.WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        var lines = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The throw sound shows that Space really started the level.
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "sound" && l.GetProperty("clip").GetString() == "throw");
        Assert.Equal("save", lines[^1].GetProperty("kind").GetString());
        Assert.True(lines[^1].GetProperty("t").GetSingle() < 30f, "Quit ended the run long before its 60 s");
    }
}
