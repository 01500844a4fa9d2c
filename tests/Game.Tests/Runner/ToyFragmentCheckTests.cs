/*
 * Checks that a toy has enough fragments for the hits that can chip it, at two levels.
 * ChippingHits is tested directly as arithmetic, while Validate writes a small scene with one toy
 * into a temporary folder, runs the scene loader's validation on it and returns the problems
 * found.
 */
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

public sealed class ToyFragmentCheckTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, deleted in Dispose; its name is also the start of the
    /// problem messages.
    /// </summary>
    readonly string _scenes = Directory.CreateTempSubdirectory("drillforge-toys-").FullName;

    public void Dispose() => Directory.Delete(_scenes, recursive: true);

    /// <summary>The problems --validate finds in a scene holding one toy with the given fields and voxel model.</summary>
    IReadOnlyList<string> Validate(string toyFields, string layers, string children = "")
    {
        // The raw strings use doubled or tripled braces for inserted values, so that single braces
        // stay plain JSON. The build list names the same scene three times, yet a problem in it is
        // expected once.
        string frags = children.Length == 0 ? """{"name": "Frags"}""" : $$"""{"name": "Frags", "children": [{{children}}]}""";
        File.WriteAllText(Path.Combine(_scenes, "BuildList.json"), """["Toys.json", "Toys.json", "Toys.json"]""");
        File.WriteAllText(Path.Combine(_scenes, "Toys.json"), $$$"""
            { "objects": [ { "name": "Track", "children": [ {
              "name": "Toy",
              "components": [
                {"type": "Toy", "fields": { {{{toyFields}}}, "fragsParent": "@Track/Toy/Frags", "countText": "@Track/Toy/Label/Count" }},
                {"type": "VoxelToyModel", "fields": {"intact": "@Track/Toy/Model", "fragments": "@Track/Toy/Frags", "colors": ["#FF0000", "#00FF00"], "layers": [{{{layers}}}]}}
              ],
              "children": [ {"name": "Model"}, {{{frags}}}, {"name": "Label", "children": [{"name": "Count", "components": [{"type": "WorldText"}]}]} ]
            } ] } ] }
            """);
        return GameScenes.CreateLoader(_scenes).Validate();
    }

    /// <summary>
    /// A quoted layer row in which each 1 is a cube of the first colour: Cubes(3) gives "111".
    /// </summary>
    static string Cubes(int count) => "\"" + new string('1', count) + "\"";

    /// <summary>
    /// Each chip takes 0.2 / count off the scale until it is no longer above 0.8. For a count of
    /// 2.5 the step is 0.08: 0.92, 0.84, 0.76, so three chips.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-2f, 0)]
    [InlineData(1f, 1)]
    [InlineData(2f, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(3f, 3)]
    [InlineData(10f, 11)]
    // The shrink is summed in floats as the game sums it, so a count of 10 leaves the pieces a hair above 0.8 after ten.
    public void A_toy_is_chipped_about_once_per_point_of_count_by_nails_that_deal_nothing(float count, int chips) =>
        Assert.Equal(chips, ToyFragmentCheck.ChippingHits(count, 1f));

    [Fact]
    public void Fragments_authored_smaller_break_up_sooner() =>
        Assert.Equal(6, ToyFragmentCheck.ChippingHits(10f, 0.9f));

    /// <summary>
    /// A chip takes five cubes and some must be left over: a count of 10 allows 11 chips, so 55
    /// cubes are too few and 56 are enough.
    /// </summary>
    [Theory]
    [InlineData(10, 56, true)]
    [InlineData(10, 55, false)]
    [InlineData(3, 16, true)]
    [InlineData(3, 15, false)]
    public void A_toy_needs_more_than_five_cubes_per_chipping_hit(int count, int cubes, bool clean)
    {
        var problems = Validate($"\"count\": {count}", Cubes(cubes));

        // The failing rows hold exactly five cubes per chip, so cubes / 5 is the number of hits
        // and cubes itself the limit in the message.
        if (clean) Assert.Empty(problems);
        else Assert.Equal(
            $"{Path.GetFileName(_scenes)}/Toys.json: object \"Track/Toy\", component Toy, field \"fragsParent\": holds {cubes} fragments, " +
            $"but a toy with count {count} can be chipped {cubes / 5} times and needs more than {cubes}",
            Assert.Single(problems));
    }

    [Fact]
    public void Fragments_placed_by_hand_count_beside_the_model_s_cubes()
    {
        // Pieces at 0.9 bring a count of 10 down to 6 chips, or 30 fragments. The 20 cubes and 11
        // pieces make 31, which passes only if both kinds are counted.
        string piece = """{"name": "Piece", "scale": 0.9}""";
        var problems = Validate("\"count\": 10", Cubes(20), string.Join(", ", Enumerable.Repeat(piece, 11)));
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("\"11x1\"", "component VoxelToyModel, field \"layers\": 'x' is not a cube")]
    [InlineData("\"1131\"", "component VoxelToyModel, field \"layers\": '3' picks colour 3, but colors has 2")]
    public void A_model_with_an_unknown_cube_is_named_for_its_layers(string layers, string problem)
    {
        var problems = Validate("\"count\": 0", layers);
        Assert.Contains(problems, p => p.Contains(problem));
    }

    [Fact]
    public void A_count_no_holder_can_serve_is_named_for_the_count()
    {
        var problems = Validate("\"count\": 1e9", Cubes(10));
        Assert.Contains("field \"count\": a count of 1E+09 is too many hit points", Assert.Single(problems));
    }
}
