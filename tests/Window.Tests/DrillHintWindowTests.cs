/*
 * Runs the game three times to check the drill hint on screen. A headless run first finds the time
 * at which drilling starts; two windowed runs with the same arguments then stop just after it and
 * take a screenshot, one with a new data folder and one whose settings already list the hint as
 * seen. Counting dark blue pixels where the hint's band stands tells the two pictures apart. The
 * settings of the second run are read again at the end, to see that the mark is still there.
 */
using System.Globalization;
using System.Text.Json;
using StbImageSharp;

namespace DrillForge.Window.Tests;

/// <summary>The drill's first-time hint in the real window, and its mark as seen kept in the settings across runs.</summary>
public sealed class DrillHintWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    // the hint's band in the 1080 × 1920 layout: 250 above the bottom, 140 high, 960 wide
    const float BandTop = 1530f / 1920f, BandBottom = 1670f / 1920f, BandLeft = 60f / 1080f, BandRight = 1020f / 1080f;
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-hint-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Level_1s_first_drill_door_shows_the_hint_and_a_run_that_kept_it_as_seen_shows_nothing_there()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        // the moment drilling starts, from the same seeded play run headless; the autoplayer's first sweep ends the
        // hint about 0.4 s later
        string plan = Path.Combine(_folder, "plan.jsonl");
        // The headless run has its own data folder, so nothing it saves can mark the hint as seen
        // for the windowed runs. Its scene and autoplay must match theirs, or the time found would
        // not fit them.
        var headless = GameProcess.Run(
            ["--headless", "--autoplay", "--scene", "2", "--seconds", "45", "--trace", plan, "--data-dir", Path.Combine(_folder, "headless")],
            new Dictionary<string, string?>(), Timeout);
        Assert.True(headless.ExitCode == 0, headless.Error);
        // First throws when no drilling event was traced within the 45 s, so the test fails here
        // rather than with a wrong time.
        float drilling = File.ReadLines(plan).Select(l => JsonDocument.Parse(l).RootElement)
            .First(l => l.GetProperty("kind").GetString() == "bus" && l.GetProperty("event").GetString() == "OnSpiralDrill")
            .GetProperty("t").GetSingle();
        // 0.2 s after drilling starts falls inside the roughly 0.4 s the hint is up. The invariant
        // culture keeps the decimal mark a point on machines that would write a comma.
        string[] args = ["--autoplay", "--fixed-frames", "--scene", "2", "--seconds", (drilling + 0.2f).ToString(CultureInfo.InvariantCulture)];

        string fresh = Path.Combine(_folder, "fresh"), seen = Path.Combine(_folder, "seen");
        string seenSettings = Path.Combine(seen, "data", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(seenSettings)!);
        // This has to be written before the game starts, and in the "data" subfolder, which
        // InWindow passes as the data folder.
        File.WriteAllText(seenSettings, """{"Muted": true, "SeenHints": ["drill"]}""");
        // Each game gets a display of its own, so both can run at once without one window covering
        // the other.
        using var freshDisplay = VirtualDisplay.Start("1080x1920x24");
        using var seenDisplay = VirtualDisplay.Start("1080x1920x24");
        using var first = GameProcess.InWindow(freshDisplay.Name, fresh, [.. args, "--screenshot", Path.Combine(fresh, "shot.png")]);
        using var again = GameProcess.InWindow(seenDisplay.Name, seen, [.. args, "--screenshot", Path.Combine(seen, "shot.png")]);
        foreach (var run in new[] { first.WaitForExit(Timeout), again.WaitForExit(Timeout) })
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        int shown = BandPixels(Path.Combine(fresh, "shot.png"));
        int kept = BandPixels(Path.Combine(seen, "shot.png"));
        // The band covers about 956 × 136 ≈ 130,000 pixels once its edges are trimmed, so 20,000
        // leaves room for the text and 200 allows a few dark blue pixels of the world.
        Assert.True(shown > 20000, $"a first player sees the hint's band ({shown} band pixels)");
        Assert.True(kept < 200, $"a player who swept before sees nothing there ({kept} band pixels)");
        var hints = JsonDocument.Parse(File.ReadAllText(seenSettings)).RootElement.GetProperty("SeenHints");
        // Exactly one entry: the run neither dropped the mark nor added it a second time.
        Assert.Equal(["drill"], hints.EnumerateArray().Select(h => h.GetString()));
    }

    /// <summary>Pixels of the hint's dark band (navy, four fifths over whatever lies under it) where it stands.</summary>
    static int BandPixels(string shot)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        int count = 0;
        // Two pixels are left off each side, so blended or rounded edges do not count.
        for (int y = (int)(BandTop * image.Height) + 2; y < (int)(BandBottom * image.Height) - 2; y++)
            for (int x = (int)(BandLeft * image.Width) + 2; x < (int)(BandRight * image.Width) - 2; x++)
            {
                int i = (y * image.Width + x) * 3;
                byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                // All channels must be dark and blue must lead red by more than 15: (70, 75, 100)
                // counts, while a grey (70, 70, 70) does not.
                if (r < 100 && g < 100 && b < 140 && b > r + 15) count++;
            }
        return count;
    }
}
