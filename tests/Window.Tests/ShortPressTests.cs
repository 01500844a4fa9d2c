using DrillForge.Tests.Shared;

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

        using var game = GameProcess.InWindow(display.Name, _folder, ["--seconds", "6", "--scene", "2"]);
        string window = Xdotool.GameWindow(display.Name);
        game.WaitForTrace(l => l.IsSceneLoad(2), Timeout);
        // press and release back to back: no frame lies between them
        Xdotool.Run(display.Name, "mousemove", "--window", window, "300", "500", "mousedown", "1", "mouseup", "1");
        game.WaitForTrace(l => l.Kind() == "sound" && l.GetProperty("clip").GetString() == "throw", Timeout);
        Xdotool.Run(display.Name, "windowfocus", "--sync", window);
        for (int i = 0; i < 3; i++)
        {
            Xdotool.Run(display.Name, "keydown", "F12", "keyup", "F12");
            // one screenshot a frame: the next tap goes once this one's is taken
            game.WaitForTrace(l => l.Kind() == "screenshot", Timeout);
        }
        var outcome = game.WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        Assert.Equal(3, Directory.GetFiles(Path.Combine(_folder, "data"), "screenshot-*.png").Length);
    }
}
