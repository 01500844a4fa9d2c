/*
 * Sends a click and key taps so short that press and release can fall between two frames, and
 * checks that the game still acts on each. The game runs on a virtual display and ends by itself
 * after 6 seconds, so the input has to arrive within that time. Its effects are read afterwards: a
 * throw in the trace for the click, and screenshot files for the F12 taps.
 */
namespace DrillForge.Window.Tests;

/// <summary>Presses that begin and end between two frames, as a touchpad tap does, sent as real X input.</summary>
public sealed class ShortPressTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-press-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void A_click_and_key_taps_released_within_the_frame_still_reach_the_game()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        Skip.If(Xdotool.Unavailable is not null, Xdotool.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string data = Path.Combine(_folder, "data"), trace = Path.Combine(_folder, "trace.jsonl");

        using var game = GameProcess.Start(["--seconds", "6", "--scene", "2", "--data-dir", data, "--trace", trace],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        string window = Xdotool.GameWindow(display.Name);
        Thread.Sleep(1500);
        // press and release back to back: no frame lies between them
        Xdotool.Run(display.Name, "mousemove", "--window", window, "300", "500", "mousedown", "1", "mouseup", "1");
        // Leaves the click some frames to take effect before the keys follow.
        Thread.Sleep(500);
        // The click names its window, but the key taps go to whichever window has the focus.
        Xdotool.Run(display.Name, "windowfocus", "--sync", window);
        for (int i = 0; i < 3; i++)
        {
            Xdotool.Run(display.Name, "keydown", "F12", "keyup", "F12");
            // Keeps the taps apart, so that three separate presses are counted.
            Thread.Sleep(300);
        }
        var outcome = game.WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        Assert.Contains(File.ReadLines(trace), l => l.Contains("\"throw\""));
        // Exactly 3: a lost tap would give fewer files, and one handled twice could give more.
        Assert.Equal(3, Directory.GetFiles(data, "screenshot-*.png").Length);
    }
}
