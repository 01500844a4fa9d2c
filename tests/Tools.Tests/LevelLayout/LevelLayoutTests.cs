/*
 * Checks the level layout tool on two sides: the repository's real level descriptions, and small
 * inputs made up here. The first tests lay out the real levels without writing, to see that the
 * scene files are up to date and that no wait is too long. The others take single steps of the
 * work: timing waits, parsing gate labels, expanding short group entries and writing JSON.
 */
using System.Text.Json.Nodes;
using DrillForge.LevelLayout;

namespace DrillForge.Tools.Tests.LevelLayout;

public class LevelLayoutTests
{
    [Fact]
    public void The_scene_files_of_the_runner_levels_are_what_their_descriptions_lay_out()
    {
        string repo = LevelFiles.FindRepository(AppContext.BaseDirectory);
        // With write: false the scene files stay as they are and the test only learns which ones
        // differ, so a failure means the tool has to be run after a description was edited.
        var result = LevelFiles.Lay(Path.Combine(repo, "levels"), Path.Combine(repo, "src", "Game", "Scenes"), write: false);
        Assert.True(result.Changed.Count == 0,
            $"run `dotnet run --project tools/LevelLayout`; out of date: {string.Join(", ", result.Changed)}");
    }

    [Fact]
    public void Every_level_has_something_to_shoot_dodge_or_choose_at_least_every_three_seconds()
    {
        string repo = LevelFiles.FindRepository(AppContext.BaseDirectory);
        var levels = LevelFiles.Lay(Path.Combine(repo, "levels"), Path.Combine(repo, "src", "Game", "Scenes"), write: false).Descriptions;
        Assert.Equal(12, levels.Count);
        // The 1e-9 lets a wait of exactly three seconds pass when floating-point division lands a
        // hair above it.
        Assert.All(levels, level => Assert.True(LevelPacing.LongestWait(level).Seconds <= 3.0 + 1e-9,
            $"{level.Name}: {LevelPacing.LongestWait(level)}"));
    }

    /// <summary>
    /// The wait that wins ends at the Duck: 6 units at 1.5 a second is 4 s, which puts the drill
    /// area's end at 13, just past the holder at 12.95. The 6 units from the gate to the door take
    /// 3 s at 2 a second, and the last 3 to the finish 2 s, so both are shorter.
    /// </summary>
    [Fact]
    public void A_wait_is_timed_at_the_level_speed_before_a_drill_area_and_at_the_drilling_speed_after_it()
    {
        var level = new LevelDescription
        {
            PlayerSpeed = 4,
            Gates = [new GateRow { Z = 4, Single = "Power +5" }],
            Groups = JsonNode.Parse("""{"Area": [{"use": "DrillDoor", "position": [0, 0, 10]}, {"use": "WoodHolder", "position": [0, 0, 12.95]}], "Toys": [{"use": "Battery", "at": [0, 11]}, {"use": "Duck", "at": [0, 19]}]}""")!.AsObject(),
            Finish = new FinishLine { Z = 22 },
        };
        // 4 at 2 units a second, 6 more to the door, then 6 beyond the drill area's end at 1.5
        Assert.Equal((4.0, 19.0), LevelPacing.LongestWait(level));
    }

    /// <summary>
    /// In doubles 0.1 + 0.2 is 0.30000000000000004, which must come out as 0.3. A tiny negative
    /// value must round to 0 without keeping its minus sign.
    /// </summary>
    [Theory]
    [InlineData(0.95, "0.95")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(146 + 14 * 1.7, "169.8")]
    [InlineData(-0.00001, "0")]
    [InlineData(12.0, "12")]
    public void Computed_numbers_are_written_without_float_artefacts(double value, string written) =>
        Assert.Equal(written, SceneJsonWriter.Number(value));

    /// <summary>
    /// The lower-case "range" shows that the stat's case does not matter; amounts may be negative
    /// or have a fraction.
    /// </summary>
    [Theory]
    [InlineData("Power +5", "FirePowerDoor", 5)]
    [InlineData("Rate -40", "FireRateDoor", -40)]
    [InlineData("range 12.5", "FireRangeDoor", 12.5)]
    public void A_gate_is_written_as_its_stat_and_amount(string text, string doorType, double amount) =>
        Assert.Equal(new GateLabel(doorType, amount), GateLabel.Parse(text));

    /// <summary>
    /// One case each for an unknown stat, a missing amount and an amount that is not a number.
    /// </summary>
    [Theory]
    [InlineData("Speed +5")]
    [InlineData("Power")]
    [InlineData("Power five")]
    public void A_gate_that_is_not_a_stat_and_an_amount_is_refused_with_an_example(string text)
    {
        var e = Assert.Throws<LayoutException>(() => GateLabel.Parse(text));
        Assert.Contains("\"Rate -40\"", e.Message);
    }

    [Fact]
    public void Short_entries_of_a_group_are_named_by_their_template_and_stand_on_the_road()
    {
        // Two numbers in "at" are x and z, with y set to 0; three are x, y and z. An entry with
        // its own name keeps it and gets no position here. The comparison is on the whole text, so
        // the order of the properties counts too.
        var groups = JsonNode.Parse("""{"Toys": [{"use": "Bear", "at": [0.5, 20]}, {"use": "Bear", "at": [-0.5, 1, 24]}, {"name": "Big", "use": "Bear"}]}""")!.AsObject();
        var toys = GroupLayout.Groups(groups).Single();
        Assert.Equal(
            """{"name":"Toys","children":[{"name":"Bear_1","use":"Bear","position":[0.5,0,20]},{"name":"Bear_2","use":"Bear","position":[-0.5,1,24]},{"name":"Big","use":"Bear"}]}""",
            toys.ToJsonString());
    }

    [Fact]
    public void Lines_that_fit_stay_whole_and_long_lists_wrap()
    {
        var node = JsonNode.Parse("""{"a": [1, 2], "b": {"c": "d"}}""")!;
        Assert.Equal("{\"a\": [1, 2], \"b\": {\"c\": \"d\"}}\n", SceneJsonWriter.Write(node, []));
        // The 60 names alone come to 470 characters, so at 130 a line they cannot fit on one. The
        // second argument of Write becomes comment lines at the top.
        var list = new JsonArray(Enumerable.Range(0, 60).Select(i => (JsonNode)$"@Item_{i}").ToArray());
        var lines = SceneJsonWriter.Write(list, ["items"]).Split('\n');
        Assert.Equal("// items", lines[0]);
        Assert.All(lines, line => Assert.True(line.Length <= 130, line));
        Assert.True(lines.Length > 5);
    }
}
