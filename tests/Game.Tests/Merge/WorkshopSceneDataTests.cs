/*
 * Runs the host's level check on a small scene written by the test, to see that the merge board's
 * box templates are judged by number and order. The scene is put together from Box, BootEssentials
 * and a MergeManager, saved in the run's own folder and passed on the command line; the verdict is
 * read from the exit code and the error text.
 */
using DrillForge.Game.Tests.Host;
using DrillForge.Hosting;

namespace DrillForge.Game.Tests.Merge;

public sealed class WorkshopSceneDataTests : IDisposable
{
    readonly HostRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>What the level check asks of any scene at build index 0, so that only the board is judged here.</summary>
    const string BootEssentials = """
        { "name": "Loader", "components": [ { "type": "SceneLoader" } ] },
        { "name": "Audio", "tag": "AudioManager", "components": [ { "type": "AudioManager", "fields": { "audioPlay": "@Audio" } }, { "type": "AudioSource" } ] }
        """;

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces stay as JSON.
    /// </summary>
    static string Box(int level) => $$"""{ "name": "Box_{{level}}", "components": [ { "type": "Box", "fields": { "boxLevelEnum": "Level{{level}}" } } ] }""";

    /// <summary>
    /// Entries count from 0 and entry i must be of level i + 1: in the second case entry 6 holds
    /// Level8 where Level7 belongs.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, "needs 8 templates, one per box level, but has 3")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 8, 7 }, "entry 6 is a Level8 box; it must be Level7")]
    public void The_box_templates_are_one_per_level_in_level_order(int[] levels, string problem)
    {
        string templates = string.Join(", ", levels.Select(Box));
        // References are built from the same levels as the templates, so each one resolves and
        // only the count or order can be wrong.
        string references = string.Join(", ", levels.Select(l => $"\"@Templates/Box_{l}\""));
        string scenes = Path.Combine(_run.Folder, "Scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "BuildList.json"), """["Boot.json", "Boot.json", "Boot.json"]""");
        File.WriteAllText(Path.Combine(scenes, "Boot.json"), $$"""
            { "templates": [ {{templates}} ],
              "objects": [ { "name": "Board", "components": [ { "type": "MergeManager", "fields": { "AllBoxTemplates": [ {{references}} ] } } ] },
                           {{BootEssentials}} ] }
            """);

        _run.Run("--validate", "--scenes-dir", scenes);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        // Contains on a list of lines asks for a whole line equal to this text, not just a part of
        // one.
        Assert.Contains($"Scenes/Boot.json: object \"Board\", component MergeManager, field \"AllBoxTemplates\": {problem}",
            _run.Error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
