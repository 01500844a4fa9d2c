/*
 * Takes the window away from a game in autoplay, either by closing it with xdotool or by ending
 * the X server, and checks that the run still finishes in order. Each data row names the way, the
 * exit code and the error lines expected for it. After the exit, the last trace line is compared
 * with the save file on disk.
 */
using System.Text.Json;
using DrillForge.Tests.Shared;

namespace DrillForge.Window.Tests;

/// <summary>However the window goes away under the game, the run ends as Quit does: the last play saved, the trace whole.</summary>
public sealed class WindowEndingTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-ending-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData("window destroyed", 0, new string[0])]
    [InlineData("X server gone", 1, new[] { "DrillForge: the display went away (the X server ended or dropped the game); the game ends as at a Quit." })]
    public void The_window_destroyed_or_its_X_server_gone_ends_the_run_as_Quit_does(string how, int exitCode, string[] told)
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        Skip.If(Xdotool.Unavailable is not null, Xdotool.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string data = Path.Combine(_folder, "data"), trace = Path.Combine(_folder, "trace.jsonl");
        using var game = GameProcess.InWindow(display.Name, _folder, ["--seconds", "60", "--autoplay"]);
        string window = Xdotool.GameWindow(display.Name);
        // a few seconds of play, with saves on disk
        for (int save = 0; save < 3; save++) game.WaitForTrace(l => l.Kind() == "save", Timeout);

        // Closing the window leaves the server running, while Stop kills it under the game. The
        // display's Dispose calls Stop again later, which returns at once for a server that has
        // exited.
        if (how == "window destroyed") Xdotool.Run(display.Name, "windowclose", window);
        else display.Stop();
        var outcome = game.WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == exitCode, $"{how}: exit {outcome.ExitCode}: {outcome.Error}");
        // The error lines must match in number and order, so a closed window may report nothing.
        // Only a line about a missing audio device is left out.
        Assert.Equal(told, outcome.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("no audio device")));
        string text = File.ReadAllText(trace);
        // The closing newline shows that the last record was written to its end. It is trimmed
        // below so that the split's last piece is that record and not an empty string.
        Assert.EndsWith("\n", text);
        var last = JsonDocument.Parse(text.TrimEnd('\n').Split('\n')[^1]).RootElement;
        Assert.Equal("save", last.GetProperty("kind").GetString());
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "GameData.txt"))).RootElement;
        // Equal values tie the file to the last traced save; a file left from an earlier save with
        // other values would fail.
        Assert.Equal(last.GetProperty("totalMoney").GetSingle(), saved.GetProperty("totalMoney").GetSingle());
        Assert.Equal(last.GetProperty("levelCount").GetInt32(), saved.GetProperty("levelCount").GetInt32());
        Assert.False(File.Exists(Path.Combine(data, "DrillForge.lock")), "the run did not let its data folder go");
    }
}
