/*
 * Runs the level check on a temporary copy of the game's scenes, first intact and then with one
 * thing broken. The constructor copies the scenes, a test edits a file through Break or as a JSON
 * tree, and Validate loads the copy and returns the problems found as lines of text. xUnit makes a
 * new instance of the class for each test case, so a break in one case does not reach another, and
 * Dispose deletes the copy afterwards.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using DrillForge.Game.Checks;
using DrillForge.Game.Tests.Host;
using DrillForge.Hosting;

namespace DrillForge.Game.Tests.Levels;

/// <summary>The level check on the game's own scenes and on copies of them with one thing broken.</summary>
public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// The fresh Guid keeps the folders of test cases and of parallel runs apart.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), $"drillforge-check-{Guid.NewGuid():N}");
    string Scenes => Path.Combine(_folder, "Scenes");

    public LevelCheckTests() => ShippedScenes.CopyTo(Scenes);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    IReadOnlyList<string> Validate() => GameScenes.CreateLoader(Scenes).Validate(GameSceneChecks.All);

    void Break(string file, string text, string replacement)
    {
        string path = Path.Combine(Scenes, file);
        string content = File.ReadAllText(path);
        // Without this, a scene file whose wording had changed would be written back unbroken, and
        // the test would fail later with a misleading message. Replace changes each occurrence, so
        // the text must be specific enough to hit just the intended place.
        Assert.Contains(text, content);
        File.WriteAllText(path, content.Replace(text, replacement));
    }

    [Fact]
    public void The_game_sScenes_pass_the_check()
    {
        Assert.Empty(Validate());
    }

    /// <summary>
    /// The texts must match Level_1.json character for character, including line breaks and
    /// indentation where they span lines, so reformatting that file makes Break fail. Each
    /// replacement leaves valid JSON, so it is the check that reports the problem and not the
    /// parser.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"ToysPieceParent\", \"tag\": \"ToysPieceParent\"},", "{\"name\": \"ToysPieceParent\"},",
        "Scenes/Level_1.json: no object tagged \"ToysPieceParent\"")]
    [InlineData("{\"name\": \"ToysPieceParent\", \"tag\": \"ToysPieceParent\"},",
        "{\"name\": \"ToysPieceParent\", \"tag\": \"ToysPieceParent\"}, {\"name\": \"Spare\", \"components\": [{\"type\": \"GameManager\", \"fields\": {\"ironNailTemplate\": \"@Templates/IronNail\"}}]},",
        "Scenes/Level_1.json: object \"Spare\", component GameManager: a second GameManager (the first is on \"GameManager\")")]
    [InlineData("\"ironNailTemplate\": \"@Templates/IronNail\"", "\"ironNailTemplate\": \"@ToysPieceParent\"",
        "Scenes/Level_1.json: object \"GameManager\", component GameManager, field \"ironNailTemplate\": points at the scene object \"ToysPieceParent\"")]
    [InlineData("\"popUpTemplate\": \"@Templates/PopUp\"", "\"popUpTemplate\": null",
        "Scenes/Level_1.json: object \"GameManager\", component GameManager, field \"popUpTemplate\": is empty")]
    [InlineData("\"position\": [0.8, 0.4, 174.8]", "\"position\": [0.8, 0.4, 176]",
        "Scenes/Level_1.json: object \"FinishLine/Blocks/Block_44\", field \"position\": is in row 15 of the finish line but stands at z 176")]
    [InlineData("\"position\": [0.9, 0, 24]", "\"position\": [0.3, 0, 24]",
        "Scenes/Level_1.json: object \"Gates/Single_1\", component FeatureDoor, field \"doorAmount\": -40 stops a vehicle firing for good")]
    [InlineData("\"name\": \"Pair_1\",\n          \"tag\": \"DoorParent\",", "\"name\": \"Pair_1\",",
        "Scenes/Level_1.json: object \"Gates/Pair_1\", field \"tag\": holds 2 gates side by side but is not tagged \"DoorParent\"")]
    [InlineData("\"name\": \"Player\",\n          \"use\": \"Vehicle\",", "\"name\": \"Player\",\n          \"use\": \"Vehicle\", \"tag\": \"Untagged\",",
        "Scenes/Level_1.json: object \"Carrier/Player\", field \"tag\": the vehicle must be tagged \"Player\"")]
    public void A_broken_level_is_named_by_file_object_and_field(string text, string replacement, string expected)
    {
        Break("Level_1.json", text, replacement);
        var problems = Validate();
        // Compares only the start of a line, so a message may go on with advice, and other
        // problems caused by the same break are allowed.
        Assert.Contains(problems, line => line.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_finish_line_short_of_a_whole_row_is_named()
    {
        string path = Path.Combine(Scenes, "Level_1.json");
        // JsonNode.Parse rejects comments by default, so they are skipped here; the file written
        // back no longer has them.
        var scene = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var finish = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "FinishLine")!;
        var blocks = finish["children"]!.AsArray().Single(o => (string?)o!["name"] == "Blocks")!["children"]!.AsArray();
        // Taking one of 45 blocks leaves 44, which is 14 rows of 3 and 2 blocks over.
        blocks.RemoveAt(blocks.Count - 1);
        File.WriteAllText(path, scene.ToJsonString());
        Assert.Contains("Scenes/Level_1.json: object \"FinishLine/Blocks\", component FinishBatteryParent, field \"children\": holds 44 blocks; the finish line is built in rows of 3", Validate());
    }

    [Fact]
    public void A_boot_scene_without_its_loader_is_named()
    {
        // The removed text includes its trailing comma, so the array around it stays valid JSON.
        Break("Boot.json", "{\"name\": \"SceneLoader\", \"components\": [{\"type\": \"SceneLoader\"}]},", "");
        Assert.Contains("Scenes/Boot.json: no SceneLoader: the boot scene needs one", Validate());
    }
}
