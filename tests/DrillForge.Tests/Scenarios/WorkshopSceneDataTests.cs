/*
 * Checks two validation rules for the workshop's components: which box templates a MergeManager
 * needs, and that it comes after the Add. Each test writes a scene around templates built by Box,
 * runs --validate and looks for one exact line. Templates and references are made from the same
 * level numbers, so the order of the numbers is the order of AllBoxTemplates.
 */
using DrillForge.Hosting;
using DrillForge.Tests.Hosting;
using DrillForge.Tests.Shared;

namespace DrillForge.Tests.Scenarios;

[Collection(WholeGameRuns.Name)]
public sealed class WorkshopSceneDataTests : IDisposable
{
    readonly HostRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Box(int level) => $$"""{ "name": "Box_{{level}}", "components": [ { "type": "Box", "fields": { "boxLevelEnum": "Level{{level}}" } } ] }""";

    /// <summary>
    /// Entries count from 0, so in the second case entry 6 is the seventh, where 8 stands in place
    /// of 7. The first case has the right order but only three of the eight.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, "needs 8 templates, one per box level, but has 3")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 8, 7 }, "entry 6 is a Level8 box; it must be Level7")]
    public void The_box_templates_are_one_per_level_in_level_order(int[] levels, string problem)
    {
        string templates = string.Join(", ", levels.Select(Box));
        string references = string.Join(", ", levels.Select(l => $"\"@Templates/Box_{l}\""));
        // the game's scenes with a workshop of nothing but the board and its HUD
        string scenes = Path.Combine(_run.Folder, "Scenes");
        // The copy comes before the write, which then replaces only Merge_Scene.json. The other
        // shipped files stay in place, among them the prefabs the HUD is taken from.
        ShippedScenes.CopyTo(scenes);
        File.WriteAllText(Path.Combine(scenes, "Merge_Scene.json"), $$"""
            { "prefabs": ["Hud"], "templates": [ {{templates}} ],
              "objects": [ { "name": "Board", "components": [ { "type": "MergeManager", "fields": { "AllBoxTemplates": [ {{references}} ] } } ] },
                           { "name": "Hud", "use": "WorkshopHud" } ] }
            """);

        _run.Run("--validate", "--scenes-dir", scenes);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        // On an array Assert.Contains compares whole lines, so the message must match to its end,
        // while lines about other problems may stand beside it.
        Assert.Contains($"Scenes/Merge_Scene.json: object \"Board\", component MergeManager, field \"AllBoxTemplates\": {problem}",
            _run.Error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_merge_manager_ahead_of_the_add_is_named_because_the_board_would_not_be_restored()
    {
        string scenes = Path.Combine(_run.Folder, "Scenes");
        Directory.CreateDirectory(scenes);
        string templates = string.Join(", ", Enumerable.Range(1, 8).Select(Box));
        // All eight templates are given in level order, so the template rule is met and the order
        // of the objects is what remains to be reported for the board.
        string references = string.Join(", ", Enumerable.Range(1, 8).Select(l => $"\"@Templates/Box_{l}\""));
        File.WriteAllText(Path.Combine(scenes, "BuildList.json"), """["Boot.json"]""");
        // Board stands ahead of Hatch in "objects", and that order is what the message is about.
        // Slot and its child Rest are there so that the references to them resolve.
        File.WriteAllText(Path.Combine(scenes, "Boot.json"), $$"""
            { "templates": [ {{templates}} ],
              "objects": [
                { "name": "Board", "components": [ { "type": "MergeManager", "fields": { "AllBoxTemplates": [ {{references}} ] } } ] },
                { "name": "Hatch", "components": [ { "type": "Add", "fields": { "AllSlotControllers": [ "@Slot" ] } } ] },
                { "name": "Slot", "children": [ { "name": "Rest" } ], "components": [ { "type": "SlotController", "fields": { "StackPoint": "@Slot/Rest" } } ] } ] }
            """);

        _run.Run("--validate", "--scenes-dir", scenes);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        Assert.Contains("Scenes/Boot.json: object \"Board\", component MergeManager: comes before the Add on \"Hatch\", which then misses the start and restores no saved boxes; put the Add first",
            _run.Error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
