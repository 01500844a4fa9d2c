/*
 * Checks that a damaged scenes folder is refused with a message that names what is wrong. Each
 * test first calls CopyScenes, so the shipped files stay as they are, then breaks one file of the
 * copy and runs --validate on it. Two of the tests also launch the game on the same folder and
 * expect the same exit code.
 */
using DrillForge.Game.Core;
using DrillForge.Hosting;

namespace DrillForge.Tests.Hosting;

/// <summary>A scenes folder a designer or a hostile user broke: the run exits 2 with the one line that says why.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class ScenesFolderTests : IDisposable
{
    readonly HostRun _run = new();

    public void Dispose() => _run.Dispose();

    string Scenes => Path.Combine(_run.Folder, "Scenes");

    void CopyScenes()
    {
        // Subfolders are kept because files such as Prefabs/Vehicle.json are found by their place
        // in the folder. File.Copy refuses to overwrite, so this can run only once per target
        // folder.
        foreach (var file in Directory.GetFiles(GameScenes.DefaultScenesDir, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(Scenes, Path.GetRelativePath(GameScenes.DefaultScenesDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    [Theory]
    [InlineData("[]", "Scenes/BuildList.json: lists 0 scenes, but the build needs at least 3")]
    [InlineData("""["Boot.json", "Merge_Scene.json\u0000", "Level_1.json"]""", "Scenes/BuildList.json: \"Merge_Scene.json\\u0000\" is not a file name")]
    public void A_broken_build_list_is_named_by_validate_and_by_a_launch(string buildList, string problem)
    {
        CopyScenes();
        File.WriteAllText(Path.Combine(Scenes, "BuildList.json"), buildList);

        _run.Run("--validate", "--scenes-dir", Scenes);
        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        Assert.StartsWith(problem, _run.Error);

        _run.Headless(0.1f, "--scenes-dir", Scenes);
        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        Assert.StartsWith(problem, _run.Error);
        // The message has to blame the build list, not a command-line option; "--scene" matches
        // both --scenes-dir and --scene-file.
        Assert.DoesNotContain("--scene", _run.Error);
        Assert.DoesNotContain("   at ", _run.Error);
    }

    [Fact]
    public void A_missing_prefab_library_is_one_line_however_much_uses_it()
    {
        CopyScenes();
        File.Delete(Path.Combine(Scenes, "Prefabs", "Vehicle.json"));

        _run.Run("--validate", "--scenes-dir", Scenes);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        // The whole list of lines is compared, so a second line from another user of the library
        // would fail the test.
        Assert.Equal(["Scenes/Prefabs/Vehicle.json: file not found"], _run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_collider_out_of_the_physics_range_is_a_validate_problem_not_a_crash()
    {
        CopyScenes();
        string level = Path.Combine(Scenes, "Level_1.json");
        // The new object becomes the first entry, and its trailing comma joins it to those that
        // follow. The level file must spell "objects": [ exactly so; otherwise the text stays
        // unchanged and the exit code gives it away.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"objects\": [", """
            "objects": [ { "name": "Huge", "scale": 1e30, "components": [ { "type": "BoxCollider" } ] },
            """, StringComparison.Ordinal));

        _run.Run("--validate", "--scenes-dir", Scenes);
        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        Assert.Contains("Scenes/Level_1.json: object \"Huge\", component BoxCollider: reaches 1E+30 world units", _run.Error);

        _run.Headless(1f, "--scenes-dir", Scenes);
        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        Assert.DoesNotContain("   at ", _run.Error);
    }
}
