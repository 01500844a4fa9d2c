/*
 * Plays the workshop from a prepared save and checks that buying, merging and upgrading happen,
 * and that the board survives a relaunch. The first run lets the built-in player spend the money
 * and go on to a runner level; the second starts without the player on the same data folder. The
 * trace gives the order of events, the save the money, stat levels and boxes.
 */
using System.Text.Json;
using DrillForge.Tests.Hosting;

namespace DrillForge.Tests.Scenarios;

/// <summary>The shipped workshop played headless by the built-in player through the pointer path.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class WorkshopScenarioTests : IDisposable
{
    static readonly string[] StatKeys = ["FirePowerLevel", "FireRateLevel", "FireRangeLevel"];

    readonly HostRun _run = new();

    public void Dispose() => _run.Dispose();

    static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    JsonElement Save() => Parse(File.ReadAllText(_run.SaveFile));

    static int[] Boxes(JsonElement save) => save.GetProperty("AllBoxes").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    [Fact]
    public void The_autoplayer_buys_merges_and_upgrades_then_plays_on_and_a_relaunch_puts_the_board_back()
    {
        Directory.CreateDirectory(_run.DataDir);
        // A levelCount of 2 with isFirstPlay true is the state after level 1, from which a launch
        // opens the workshop. The 5000 is what the check of the money left is measured against.
        File.WriteAllText(_run.SaveFile, """{"isFirstPlay": true, "levelCount": 2, "totalMoney": 5000}""");

        _run.Headless(60f, "--autoplay", "--seed", "1");

        Assert.Equal((0, ""), (_run.ExitCode, _run.Error));
        var lines = _run.TraceLines();
        int Index(string fragment) => Array.FindIndex(lines, l => l.Contains(fragment));
        int start = Index("\"event\":\"OnStart\"");
        int bought = Index("\"event\":\"OnAddBox\",\"values\":[0,\"Add\"]");
        int merged = Index("\"kind\":\"sound\",\"clip\":\"Smart Menu Pop Up\"");
        int upgraded = Index("\"event\":\"OnUpgrade\"");
        int brightUpgrade = Index("\"kind\":\"sound\",\"clip\":\"Bright Upgrade\"");
        // Build indexes from 2 up are runner levels. A text fragment cannot express that range, so
        // the line is parsed.
        int runner = Array.FindIndex(lines, l => Parse(l) is var e && e.GetProperty("kind").GetString() == "scene" && e.GetProperty("index").GetInt32() >= 2);
        Assert.All(new[] { start, bought, merged, upgraded, brightUpgrade, runner }, i => Assert.True(i >= 0));
        // Merging and upgrading form two separate chains. Their order between themselves is left
        // open, but both must be done before the runner level loads.
        Assert.True(start < bought && bought < merged && merged < runner && upgraded < brightUpgrade && brightUpgrade < runner);

        var save = Save();
        Assert.True(save.GetProperty("totalMoney").GetSingle() < 5000f);
        // One stat above level 1 is enough, whichever the player chose.
        Assert.True(StatKeys.Max(k => save.GetProperty(k).GetInt32()) > 1);
        var boxes = Boxes(save);
        // An empty board would let the relaunch checks below pass with nothing restored.
        Assert.NotEmpty(boxes);

        _run.Headless(1.5f);

        var relaunch = _run.TraceLines();
        int workshop = Array.FindIndex(relaunch, l => l.Contains("\"kind\":\"scene\",\"index\":1"));
        // With -1, Skip would leave nothing out, and sounds from before the workshop would be
        // counted as well.
        Assert.True(workshop >= 0);
        // the restored boxes' sounds are the workshop's own: they follow its scene line
        Assert.Equal(boxes.Length, relaunch.Skip(workshop).Count(l => l.Contains("\"kind\":\"sound\",\"clip\":\"PopUpClip\"")));
        Assert.DoesNotContain(relaunch.Take(workshop), l => l.Contains("\"kind\":\"sound\""));
        // The relaunch must save the same numbers in the same order, so the boxes keep their
        // places.
        Assert.Equal(boxes, Boxes(Save()));
    }
}
