/*
 * Runs the level check on a temporary copy of the shipped scenes, once as they are and otherwise
 * with something changed per case. The constructor fills the copy, a test alters it through Break
 * (text replacement) or EditLevel (a change to the parsed JSON), and Validate then loads the
 * folder and returns the problems as lines of text. A change has to be on disk before Validate is
 * called, because the folder is its input. The expected strings pin the wording of the messages,
 * from scene file and object path to component, field and problem.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using DrillForge.Game.Checks;
using DrillForge.Game.Core;
using DrillForge.Tests.Shared;

namespace DrillForge.Game.Tests.Checks;

/// <summary>The level check on the game's own scenes and on copies of them with one thing broken.</summary>
public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives each case its own copy
    /// and damage done by one cannot reach another.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), $"drillforge-check-{Guid.NewGuid():N}");
    string Scenes => Path.Combine(_folder, "Scenes");

    public LevelCheckTests() => ShippedScenes.CopyTo(Scenes);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    IReadOnlyList<string> Validate() => GameScenes.CreateLoader(Scenes).Validate(GameSceneChecks.All);

    /// <summary>
    /// Replaces every occurrence of the text in one scene file. The text is asserted to be there
    /// first: without that, a reformatted scene would make the replacement do nothing and the test
    /// would examine an unbroken level.
    /// </summary>
    void Break(string file, string text, string replacement)
    {
        string path = Path.Combine(Scenes, file);
        string content = File.ReadAllText(path);
        Assert.Contains(text, content);
        File.WriteAllText(path, content.Replace(text, replacement));
    }

    [Fact]
    public void The_game_s_own_scenes_pass_the_check()
    {
        Assert.Empty(Validate());
    }

    /// <summary>
    /// The texts to replace are matched literally, including the line breaks and indentation of the
    /// scene file, so re-indenting Level_1.json makes Break fail at its assertion. The last case
    /// adds a tag "Untagged" to the object using "Vehicle" and expects the complaint on the field
    /// "tag".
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
    [InlineData("\"name\": \"Pair_1\",\n          \"tag\": \"DoorParent\",", "\"name\": \"Pair_1\",",
        "Scenes/Level_1.json: object \"Gates/Pair_1\", field \"tag\": holds 2 gates side by side but is not tagged \"DoorParent\"")]
    [InlineData("\"name\": \"Player\",\n          \"use\": \"Vehicle\",", "\"name\": \"Player\",\n          \"use\": \"Vehicle\", \"tag\": \"Untagged\",",
        "Scenes/Level_1.json: object \"Carrier/Player\", field \"tag\": the vehicle must be tagged \"Player\"")]
    public void A_broken_level_is_named_by_file_object_and_field(string text, string replacement, string expected)
    {
        Break("Level_1.json", text, replacement);
        var problems = Validate();
        // Only the start of the line is compared, so a message may go on with advice after the
        // expected part.
        Assert.Contains(problems, line => line.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>Level 1 as JSON, changed by <paramref name="edit"/> and written back.</summary>
    void EditLevel(Action<JsonArray> edit)
    {
        string path = Path.Combine(Scenes, "Level_1.json");
        // Scene files may hold comments, which the parser rejects by default. Skipping them also
        // means that the written copy no longer has them.
        var scene = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        edit(scene["objects"]!.AsArray());
        File.WriteAllText(path, scene.ToJsonString());
    }

    /// <summary>
    /// Looks at one level of the tree only. Single throws when the name is missing or occurs twice
    /// there, and the object must have a "children" array.
    /// </summary>
    static JsonArray Children(JsonArray objects, string name) => objects.Single(o => (string?)o!["name"] == name)!["children"]!.AsArray();

    static JsonArray FinishBlocks(JsonArray objects) => Children(Children(objects, "FinishLine"), "Blocks");

    [Fact]
    public void A_finish_line_short_of_a_whole_row_is_named()
    {
        int left = 0;
        EditLevel(objects =>
        {
            // Taking one block from complete rows of 3 leaves a remainder of 2, for example 9
            // blocks become 8. The count is carried out of the lambda because the message quotes
            // it.
            var blocks = FinishBlocks(objects);
            blocks.RemoveAt(blocks.Count - 1);
            left = blocks.Count;
        });
        Assert.Contains($"Scenes/Level_1.json: object \"FinishLine/Blocks\", component FinishBatteryParent, field \"children\": holds {left} blocks; the finish line is built in rows of 3", Validate());
    }

    [Fact]
    public void A_block_out_of_its_row_is_named()
    {
        string name = "";
        EditLevel(objects =>
        {
            // Shifts the last block by 1 along the third coordinate, and keeps its name because
            // the expected message contains the object's path.
            var last = FinishBlocks(objects)[^1]!;
            name = (string)last["name"]!;
            var position = last["position"]!.AsArray();
            position[2] = (double)position[2]! + 1;
        });
        Assert.Contains(Validate(), line => line.StartsWith($"Scenes/Level_1.json: object \"FinishLine/Blocks/{name}\", field \"position\": is in row", StringComparison.Ordinal));
    }

    /// <summary>
    /// Position and amount both decide. At 0.58 from the middle, -25 is reported on the left while
    /// -15 on the right is not, and -40 is reported at 0.3 but accepted at 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.3, -40, true)]
    [InlineData(-0.58, -25, true)]
    [InlineData(0.9, -40, false)]
    [InlineData(0.58, -15, false)]
    public void A_red_rate_gate_that_stops_firing_must_stand_out_of_the_middle(double x, double amount, bool named)
    {
        // With three dollar signs only triple braces insert a value, so the single and double
        // braces of the JSON stay literal.
        EditLevel(objects => Children(objects, "Gates").Add(JsonNode.Parse($$$"""
            {"name": "Trap", "use": "Gate", "position": [{{{x}}}, 0, 20],
             "components": [{"type": "FeatureDoor", "fields": {"doorType": "FireRateDoor", "doorAmount": {{{amount}}}}}]}
            """)));
        bool found = Validate().Any(line => line.StartsWith($"Scenes/Level_1.json: object \"Gates/Trap\", component FeatureDoor, field \"doorAmount\": {amount} stops a vehicle firing for good", StringComparison.Ordinal));
        Assert.Equal(named, found);
    }

    [Fact]
    public void A_second_drill_area_built_like_the_first_is_named_by_its_door_and_its_stack()
    {
        // With the first area's prefab the second area also takes number 0. The one change
        // therefore shows up twice, at the door and at the stack, and both lines are required.
        Break("Level_2.json", "\"use\": \"DrillDoorSecond\"", "\"use\": \"DrillDoor\"");
        var problems = Validate();
        Assert.Contains(problems, line => line.StartsWith("Scenes/Level_2.json: object \"DrillArea_2/DrillDoor/Door\", component SpiralDrillDoor: a second door of drill area 0", StringComparison.Ordinal));
        Assert.Contains(problems, line => line.StartsWith("Scenes/Level_2.json: object \"DrillArea_2/DrillDoor/Stack\", component BatteryStackArea, field \"positionCount\": 0 is taken", StringComparison.Ordinal));
    }

    [Fact]
    public void A_vehicle_that_would_pass_the_first_drill_area_by_is_named()
    {
        Break("Level_2.json", "\"playerSpeed\": 3", "\"playerSpeed\": 3, \"spiralAreaCount\": 1");
        Assert.Contains("Scenes/Level_2.json: object \"Carrier/Player\", component PlayerController, field \"spiralAreaCount\": starts at 1: the vehicle would pass the first drill area by", Validate());
    }

    [Fact]
    public void A_workshop_slot_off_the_slot_layer_is_named()
    {
        Break("Merge_Scene.json", "\"layer\": \"Slot\",", "\"layer\": \"Default\",");
        // The replacement hits each slot written that way, so the object's name is left open and
        // only the file and the field's message are checked.
        Assert.Contains(Validate(), line => line.StartsWith("Scenes/Merge_Scene.json: object \"", StringComparison.Ordinal) && line.Contains("field \"layer\": a slot must be on the \"Slot\" layer"));
    }

    /// <summary>
    /// The named row has 0.9 between neighbouring centres. The second row opens 1.6 in its middle.
    /// The third has just 0.75 between its two barriers and still passes, so room beside the outer
    /// barriers has to count as a way through.
    /// </summary>
    [Theory]
    [InlineData(new[] { -0.9, 0, 0.9 }, true)]
    [InlineData(new[] { -0.8, 0.8 }, false)]
    [InlineData(new[] { -0.6, 0.15 }, false)]
    public void A_row_of_barriers_must_leave_a_way_through(double[] xs, bool named)
    {
        EditLevel(objects =>
        {
            var barriers = Children(objects, "Obstacles");
            // The barriers share the third coordinate 21, which makes them one row. The problem is
            // expected under the first of them, Wall_0.
            for (int i = 0; i < xs.Length; i++)
                barriers.Add(JsonNode.Parse($$$"""{"name": "Wall_{{{i}}}", "use": "Obstacle", "position": [{{{xs[i]}}}, 0, 21]}"""));
        });
        bool found = Validate().Any(line => line.StartsWith("Scenes/Level_1.json: object \"Obstacles/Wall_0\", field \"position\": stands in a row of", StringComparison.Ordinal));
        Assert.Equal(named, found);
    }

    [Fact]
    public void A_boot_scene_without_its_loader_is_named()
    {
        // The trailing comma goes with the object, otherwise the remaining array would not be
        // valid JSON and the load would fail for another reason.
        Break("Boot.json", "{\"name\": \"SceneLoader\", \"components\": [{\"type\": \"SceneLoader\"}]},", "");
        Assert.Contains("Scenes/Boot.json: no SceneLoader: the boot scene needs one", Validate());
    }
}
