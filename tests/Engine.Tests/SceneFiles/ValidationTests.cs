/*
 * Checks how a folder of scenes is validated and loaded through its build list. The tests write
 * `BuildList.json`, scenes and prefab libraries into the fixture's temporary folder, then compare
 * the result of `Validate` with the exact problems, in order. Several also call `LoadBuildList` or
 * `Parse` to show that loading refuses the same input. The cases cover broken content, names and
 * links that leave the folder, limits on the number of scenes, and custom checks run on the built
 * scenes.
 */
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scene.Files;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.SceneFiles;

public sealed class ValidationTests : IDisposable
{
    readonly SceneFileFixture _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// The expected order follows the build list, with the library that no scene names coming last.
    /// "Good.json" and "NoHud.json" use the same Wheel, whose link needs a "Hud" in the scene. Only
    /// NoHud lacks one, so the problem is told against Parts.json, where the link is written, with
    /// the scene being loaded in brackets.
    /// </summary>
    [Fact]
    public void Validate_reports_every_problem_of_the_build_list_its_scenes_and_the_prefab_libraries()
    {
        _files.Write("BuildList.json", """["Good.json", "Bad.json", "../Elsewhere.json", "Missing.json", "NoHud.json"]""");
        _files.Write("Good.json", """{ "prefabs": ["Parts"], "objects": [ { "name": "Hud" }, { "use": "Wheel" } ] }""");
        _files.Write("NoHud.json", """{ "prefabs": ["Parts"], "objects": [ { "use": "Wheel" } ] }""");
        _files.Write("Bad.json", """{ "objects": [ { "name": "X", "tag": "Nope", "components": [ { "type": "Knobs", "fields": { "count": "five" } } ] } ] }""");
        _files.Write("Prefabs/Parts.json", """{ "templates": [ { "name": "Wheel", "components": [ { "type": "Links", "fields": { "target": "@Hud" } } ] } ] }""");
        _files.Write("Prefabs/Unused.json", """{ "templates": [ { "name": "Spare", "components": [ { "type": "Links", "fields": { "target": "@Templates/Gone" } } ] } ] }""");

        Assert.Equal(
        [
            """Scenes/Bad.json: object "X": unknown tag "Nope" """.TrimEnd(),
            """Scenes/Bad.json: object "X", component Knobs, field "count": expected a number, got "five" """.TrimEnd(),
            """Scenes/BuildList.json: "../Elsewhere.json" is not a file inside the scenes folder""",
            "Scenes/Missing.json: file not found",
            """Scenes/Prefabs/Parts.json: object "Templates/Wheel", component Links, field "target": no object at "Hud" (loading Scenes/NoHud.json)""",
            """Scenes/Prefabs/Unused.json: object "Templates/Spare", component Links, field "target": no object at "Templates/Gone" """.TrimEnd(),
        ], _files.Loader.Validate());
    }

    [Fact]
    public void A_clean_folder_validates_without_running_game_code_and_then_loads()
    {
        // The entry "Only" has no extension and still finds Only.json.
        _files.Write("BuildList.json", """["Only"]""");
        _files.Write("Only.json", """{ "objects": [ { "name": "A", "components": [ { "type": "CountsCreation" } ] } ] }""");

        Assert.Empty(_files.Loader.Validate());
        // `Creations` is counted on the type, not per world, so another test creating this
        // component in the same process would upset the 0 and the 1. Zero here shows that
        // validation didn't create the component; the load below does.
        Assert.Equal(0, CountsCreation.Creations);
        new World(_files.Loader.LoadBuildList()).LoadSceneNow(0);
        Assert.Equal(1, CountsCreation.Creations);
    }

    [Theory]
    [InlineData("""{ "prefabs": ["../Secrets"] }""", "Scenes/Prefabs: \"../Secrets\" is not a library name")]
    [InlineData("""{ "prefabs": ["Absent"] }""", "Scenes/Prefabs/Absent.json: file not found")]
    public void Prefab_names_stay_inside_the_prefabs_folder(string scene, string problem)
    {
        var error = Assert.Throws<SceneFileException>(() => _files.Loader.Parse(scene, "Scenes/S.json"));
        // The first name is refused before any file is looked for, while "Absent" is a proper name
        // whose file is missing. Just the start is compared, so the message may go on to say more.
        Assert.Contains(error.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Links_that_lead_out_of_the_scenes_folder_and_odd_files_are_refused()
    {
        // "Outside" lies next to the scenes folder but within the fixture's temporary folder, so
        // `Dispose` removes it too. Its files are valid, which leaves the link as the only reason
        // to refuse them.
        string outside = Path.Combine(Path.GetDirectoryName(_files.Root)!, "Outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "Level.json"), """{ "objects": [] }""");
        File.WriteAllText(Path.Combine(outside, "Parts.json"), """{ "templates": [] }""");
        File.CreateSymbolicLink(Path.Combine(_files.Root, "Linked.json"), Path.Combine(outside, "Level.json"));
        // The fixture has already made the prefabs folder, and it must go before a link can take
        // its path. This delete isn't recursive, so it works only while the folder is empty.
        Directory.Delete(Path.Combine(_files.Root, SceneFileLoader.PrefabsFolder));
        Directory.CreateSymbolicLink(Path.Combine(_files.Root, SceneFileLoader.PrefabsFolder), outside);
        // Opening a named pipe for reading blocks until something writes to it, so the loader has
        // to recognise it without reading, or the test would hang.
        HostileFiles.MakeFifo(Path.Combine(_files.Root, "Fifo.json"));
        _files.Write("Inner.json", """{ "objects": [] }""");
        // A link whose target stays inside the scenes folder is allowed, so "Alias" is absent from
        // the expected problems.
        File.CreateSymbolicLink(Path.Combine(_files.Root, "Alias.json"), Path.Combine(_files.Root, "Inner.json"));
        _files.Write("UsesParts.json", """{ "prefabs": ["Parts"] }""");
        _files.Write("BuildList.json", """["Linked", "Fifo", "Alias", "UsesParts"]""");

        Assert.Equal(
        [
            "Scenes/Linked.json: leads outside the scenes folder (through a link)",
            "Scenes/Fifo.json: is not a regular file",
            "Scenes/Prefabs: leads outside the scenes folder (through a link)",
        ], _files.Loader.Validate());
    }

    [Theory]
    [InlineData("""["Boot", "Shop\u0000x", "Level"]""", "Scenes/BuildList.json: \"Shop\\u0000x\" is not a file name")]
    [InlineData("""["Boot", "", "Level"]""", "Scenes/BuildList.json: \"\" is not a file name")]
    [InlineData("""["Boot", "Shop"]""", "Scenes/BuildList.json: lists 2 scenes, but the build needs at least 3: boot, shop, a level")]
    [InlineData("""[]""", "Scenes/BuildList.json: lists 0 scenes, but the build needs at least 3: boot, shop, a level")]
    public void A_build_list_with_a_bad_name_or_too_few_scenes_is_one_problem_for_validate_and_load(string buildList, string problem)
    {
        // All three scenes exist and are valid, so anything reported comes from the list itself.
        foreach (var name in new[] { "Boot", "Shop", "Level" }) _files.Write(name + ".json", """{ "objects": [] }""");
        _files.Write("BuildList.json", buildList);
        var loader = new SceneFileLoader(_files.Root, new SceneFileOptions
        {
            ComponentAssemblies = SceneFileFixture.Options.ComponentAssemblies,
            RequiredScenes = ["boot", "shop", "a level"],
        });

        Assert.Equal([problem], loader.Validate());
        Assert.Equal([problem], Assert.Throws<SceneFileException>(() => loader.LoadBuildList()).Problems);
    }

    sealed class SeenAt : ISceneCheck
    {
        public List<(string File, int Index, string Objects)> Seen { get; } = new();

        /// <summary>
        /// Records each call as file, build index and object paths, so a test can compare order and
        /// repetition in one step.
        /// </summary>
        public void Check(SceneCheckContext scene) =>
            Seen.Add((scene.File, scene.BuildIndex, string.Join(" ", scene.Objects.Select(SceneCheckContext.PathOf))));
    }

    /// <summary>
    /// "Bad" stands at places 1 and 3 but gives one problem, and the check isn't called for it at
    /// all. "Level" is checked at 0, 2 and 4, since a check may depend on the build index. The
    /// paths list the "Templates" holder but not the "Spare" inside it.
    /// </summary>
    [Fact]
    public void A_file_listed_several_times_is_reported_once_and_checked_at_each_of_its_places()
    {
        _files.Write("BuildList.json", """["Level", "Bad", "Level", "Bad", "Level"]""");
        _files.Write("Level.json", """{ "templates": [ { "name": "Spare" } ], "objects": [ { "name": "A", "children": [ { "name": "B" } ] } ] }""");
        _files.Write("Bad.json", """{ "objects": [ { "name": "X", "tag": "Nope" } ] }""");
        var check = new SeenAt();

        Assert.Equal(["""Scenes/Bad.json: object "X": unknown tag "Nope" """.TrimEnd()], _files.Loader.Validate([check]));
        Assert.Equal([("Scenes/Level.json", 0, "Templates A A/B"), ("Scenes/Level.json", 2, "Templates A A/B"), ("Scenes/Level.json", 4, "Templates A A/B")],
            check.Seen);
    }

    [Fact]
    public void A_build_list_past_its_bound_is_told_in_one_line_without_reading_its_scenes()
    {
        // No file called Missing exists, so reading even one scene would add a "file not found"
        // line to the single one expected.
        _files.Write("BuildList.json", "[" + string.Join(", ", Enumerable.Repeat("\"Missing\"", 20_000)) + "]");
        string told = $"Scenes/BuildList.json: lists 20000 scenes; a build holds at most {SceneFileLoader.MaxScenes}";

        Assert.Equal([told], _files.Loader.Validate());
        Assert.Equal([told], Assert.Throws<SceneFileException>(() => _files.Loader.LoadBuildList()).Problems);
    }
}
