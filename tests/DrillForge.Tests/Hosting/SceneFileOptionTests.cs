/*
 * Checks how a run picks its scene files and how it reports broken ones. The tests write small
 * JSON files under the run's folder, start the program through HostRun with --validate,
 * --scenes-dir or --scene-file, then read its exit code, error text or trace. Bad data must end in
 * ExitCode.BadInput with a message that names the file and the problem, whether validating or
 * loading finds it.
 */
using DrillForge.Hosting;

namespace DrillForge.Tests.Hosting;

[Collection(WholeGameRuns.Name)]
public sealed class SceneFileOptionTests : IDisposable
{
    readonly HostRun _run = new();

    /// <summary>
    /// xUnit makes a new instance per test case, so each starts with its own Scenes folder. Write
    /// needs the folder to exist, since File.WriteAllText does not create directories.
    /// </summary>
    public SceneFileOptionTests() => Directory.CreateDirectory(ScenesDir);

    public void Dispose() => _run.Dispose();

    string ScenesDir => Path.Combine(_run.Folder, "Scenes");

    void Write(string name, string json) => File.WriteAllText(Path.Combine(ScenesDir, name), json);

    [Fact]
    public void The_shipped_scene_files_validate_clean()
    {
        _run.Run("--validate");

        Assert.Equal((ExitCode.Normal, ""), (_run.ExitCode, _run.Error));
    }

    [Fact]
    public void Validate_prints_one_line_per_problem_and_exits_2()
    {
        Write("BuildList.json", """["Boot.json", "Level_1.json", "Level_1.json"]""");
        Write("Boot.json", """{ "objects": [ { "name": "A", "tag": "Playr" } ] }""");
        Write("Level_1.json", "{ \"objects\": [\n  { \"name\": \"B\" }\n  { \"name\": \"C\" } ] }");

        _run.Run("--validate", "--scenes-dir", ScenesDir);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        var lines = _run.Error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal("Scenes/Boot.json: object \"A\": unknown tag \"Playr\"", lines[0]);
        Assert.StartsWith("Scenes/Level_1.json: line 3, column 3: invalid JSON", lines[1]);
    }

    [Fact]
    public void Scenes_dir_and_scene_file_choose_what_the_run_starts_with()
    {
        // One file is repeated to reach the three scenes a build needs.
        Write("BuildList.json", """["Start.json", "Start.json", "Start.json"]""");
        Write("Start.json", """{ "name": "Elsewhere", "objects": [ { "name": "Only" } ] }""");
        string demo = Path.Combine(_run.Folder, "demo.json");
        File.WriteAllText(demo, """{ "name": "Demo", "objects": [] }""");

        _run.Headless(0.1f, "--scenes-dir", ScenesDir);
        // The traced name comes from the "name" in the JSON, not from the file name Start.json.
        Assert.Contains(_run.TraceLines(), l => l.Contains("\"kind\":\"scene\",\"index\":0,\"name\":\"Elsewhere\""));

        _run.Headless(0.1f, "--scenes-dir", ScenesDir, "--scene-file", demo);
        // With both options given the scene file wins, and index -1 marks a scene that is not
        // taken from the build list.
        Assert.Contains(_run.TraceLines(), l => l.Contains("\"kind\":\"scene\",\"index\":-1,\"name\":\"Demo\""));
    }

    /// <summary>
    /// Some expected texts stop before the message does, as the one for size 1000 by 1000 stops
    /// before the count, so the test compares beginnings. The first case leaves StepRadius out,
    /// which shows that its default is not above 0.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "IcosphereBehaviour", "fields": {"Radius": 0.5}}""", "component IcosphereBehaviour, field \"StepRadius\": must be above 0 for a push of radius 0.5")]
    [InlineData("""{"type": "IcosphereBehaviour", "fields": {"Radius": 1000, "StepRadius": 0.0001}}""", "component IcosphereBehaviour, field \"StepRadius\": is too small for a push of radius 1000")]
    [InlineData("""{"type": "MeshDeformer"}""", "component MeshDeformer: needs a MeshRenderer on its object")]
    [InlineData("""{"type": "MeshGenerator"}""", "component MeshGenerator: needs a MeshRenderer on its object")]
    [InlineData("""{"type": "WoodSlabMesh"}""", "component WoodSlabMesh: needs a MeshRenderer on its object")]
    [InlineData("""{"type": "MeshRenderer"}, {"type": "WoodSlabMesh", "fields": {"size": [0, 3]}}""", "component WoodSlabMesh, field \"size\": needs a width and a length above 0")]
    [InlineData("""{"type": "MeshRenderer"}, {"type": "WoodSlabMesh", "fields": {"rowSpacing": -1}}""", "component WoodSlabMesh, field \"rowSpacing\": must be above 0")]
    [InlineData("""{"type": "MeshRenderer"}, {"type": "WoodSlabMesh", "fields": {"size": [1000, 1000]}}""", "component WoodSlabMesh, field \"size\": with these spacings makes about")]
    public void Component_data_that_would_throw_is_a_scene_problem_for_validate_and_for_loading(string components, string problem)
    {
        // Two dollar signs make {{components}} the insertion and let single braces stand as JSON.
        // The piece sits under Holder so that the message has to give the path Holder/Piece, not
        // just the name.
        string scene = $$"""{ "objects": [ { "name": "Holder", "children": [ { "name": "Piece", "components": [ {{components}} ] } ] } ] }""";
        Write("BuildList.json", """["Boot.json", "Boot.json", "Boot.json"]""");
        Write("Boot.json", scene);
        string line = $"Scenes/Boot.json: object \"Holder/Piece\", {problem}";

        _run.Run("--validate", "--scenes-dir", ScenesDir);
        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        Assert.StartsWith(line, Assert.Single(_run.Error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));

        // The same scene now goes through loading. The problem reads the same, but the file is
        // named by the path given on the command line instead of Scenes/Boot.json. The text "   at
        // " is how .NET begins a line of a stack trace.
        string file = Path.Combine(_run.Folder, "piece.json");
        File.WriteAllText(file, scene);
        _run.Headless(0.5f, "--scene-file", file);
        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        Assert.StartsWith($"{file}: object \"Holder/Piece\", {problem}", _run.Error);
        Assert.DoesNotContain("   at ", _run.Error);
    }

    /// <summary>
    /// The second text is 14 characters long, so its early end is reported at column 15, one past
    /// the last character.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }", "object \"X\": unknown component type \"NoSuchThing\"")]
    [InlineData("{ \"objects\": [", "line 1, column 15: invalid JSON")]
    public void A_broken_scene_file_exits_2_with_its_message_and_no_stack_trace(string json, string message)
    {
        string demo = Path.Combine(_run.Folder, "demo.json");
        File.WriteAllText(demo, json);

        _run.Headless(0.1f, "--scene-file", demo);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        Assert.StartsWith($"{demo}: {message}", _run.Error);
        Assert.DoesNotContain("   at ", _run.Error);
    }
}
