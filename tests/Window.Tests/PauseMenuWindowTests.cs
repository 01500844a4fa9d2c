/*
 * Runs the game in a window on its own X display, opens the pause menu with Escape and clicks Quit
 * with the mouse. The test follows the game through its trace, sending the key once scene 2 is
 * loaded and the click once the menu is reported open. The exit code, the last trace line and the
 * save file then show how the run ended.
 */
using System.Globalization;
using System.Text.Json;
using DrillForge.Tests.Shared;

namespace DrillForge.Window.Tests;

/// <summary>The pause menu in the real window, opened and used with real X keys and clicks.</summary>
public sealed class PauseMenuWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    // the Quit button's centre below the screen's centre, in pixels of the 1080 × 1920 layout
    const float QuitBelowCentre = 210f;
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-pause-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Esc_opens_the_pause_menu_and_its_quit_saves_and_exits_cleanly_while_time_stands_still()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        Skip.If(Xdotool.Unavailable is not null, Xdotool.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");

        using var game = GameProcess.InWindow(display.Name, _folder, ["--seconds", "40", "--scene", "2"]);
        string window = Xdotool.GameWindow(display.Name);
        game.WaitForTrace(l => l.IsSceneLoad(2), Timeout);
        Xdotool.Run(display.Name, "windowfocus", "--sync", window);
        Xdotool.Run(display.Name, "keydown", "Escape", "sleep", "0.2", "keyup", "Escape");
        game.WaitForTrace(l => l.Kind() == "pause" && l.GetProperty("open").GetBoolean(), Timeout);
        // The shell form prints KEY=value lines. The length check drops the empty piece after the
        // last newline, and a value that is not an integer would throw.
        var size = Xdotool.Run(display.Name, "getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        // The smaller ratio fits the whole layout into the window. At 720 × 1280 both ratios are
        // 2/3, so the click lands 210 × 2/3 = 140 pixels below the centre, at y = 780.
        float scale = MathF.Min(size["WIDTH"] / 1080f, size["HEIGHT"] / 1920f);
        string x = (size["WIDTH"] / 2).ToString(CultureInfo.InvariantCulture);
        string y = ((int)(size["HEIGHT"] / 2f + QuitBelowCentre * scale)).ToString(CultureInfo.InvariantCulture);
        Xdotool.Run(display.Name, "mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        var outcome = game.WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        var last = JsonDocument.Parse(File.ReadLines(Path.Combine(_folder, "trace.jsonl")).Last()).RootElement;
        // The save must be the last thing traced, so anything the game traced after it would fail
        // here.
        Assert.Equal("save", last.GetProperty("kind").GetString());
        // had the menu not opened, the click would have started the level and it would have run to the 40 s
        Assert.True(last.GetProperty("t").GetSingle() < 20f, $"game time stood still in the menu, quit at {last.GetProperty("t")}");
        Assert.True(File.Exists(Path.Combine(_folder, "data", "GameData.txt")));
    }
}
