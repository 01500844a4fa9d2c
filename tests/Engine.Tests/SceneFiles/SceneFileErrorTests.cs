/*
 * Pins the exact wording of the errors a scene file gives when it can't be loaded. The cases wrap
 * a broken fragment in a small valid scene through `Scene` or `Knobs`, hand it to the fixture's
 * `Load`, which parses it and builds it into a new world, and expect a `SceneFileException`. Its
 * `Problems` list is then compared with text naming the file, object path, component and field.
 * The later tests cover malformed JSON, several problems at once, copies of templates, and
 * templates that loop, nest too deep or multiply.
 */
using DrillForge.Engine.Scene.Files;

namespace DrillForge.Engine.Tests.SceneFiles;

public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// temporary folder and `Dispose` deletes it afterwards.
    /// </summary>
    readonly SceneFileFixture _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// With `$$`, single braces are literal JSON and only `{{objects}}` is filled in. The fragment
    /// becomes a child of "Track", which is why expected paths start with "Track/", and the
    /// template "Nail" exists so that "Nial" is a near miss rather than a lookup in an empty list.
    /// </summary>
    static string Scene(string objects) => $$"""{ "templates": [ { "name": "Nail" } ], "objects": [ { "name": "Track", "children": [ {{objects}} ] } ] }""";

    static string Knobs(string fields) => Scene($$"""{ "name": "Gate_3", "components": [ { "type": "Knobs", "fields": { {{fields}} } } ] }""");

    /// <summary>
    /// The numeric rows probe different limits. 1e39 exceeds the largest float (about 3.4e38), so
    /// it is refused as not finite, while 1e30 fits a float and fails only the collider's reach of
    /// 1000000. A refused number is quoted as the file wrote it (1e39), but a computed reach is
    /// printed from the value (1E+30). The nameless object falls back to its index, "children[0]",
    /// and "survives" is refused because Gate_3 sits under Track and isn't a root.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "Knobz" } ] }""",
        """Test.json: object "Track/Gate_3": unknown component type "Knobz" """)]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "Twin" } ] }""",
        """Test.json: object "Track/Gate_3": component type "Twin" is ambiguous: DrillForge.Engine.Tests.SceneFiles.Twin, DrillForge.Engine.Tests.SceneFiles.Other.Twin""")]
    [InlineData("""{ "name": "Gate_3", "tag": "Playr" }""", """Test.json: object "Track/Gate_3": unknown tag "Playr" """)]
    [InlineData("""{ "name": "Gate_3", "layer": "Sky" }""",
        """Test.json: object "Track/Gate_3": "layer": expected a layer name or a number from 0 to 31, got "Sky" """)]
    [InlineData("""{ "name": "Gate_3", "postion": [0, 0, 1] }""",
        """Test.json: object "Track/Gate_3": unknown key "postion" (known: name, use, tag, layer, active, survives, position, rotation, scale, components, children)""")]
    [InlineData("""{ "name": "Gate_3", "scale": [1, 2] }""", """Test.json: object "Track/Gate_3": "scale": expected [x, y, z] of finite numbers or a number, got an array""")]
    [InlineData("""{ "name": "Gate_3", "use": "Nial" }""", """Test.json: object "Track/Gate_3": unknown template "Nial" """)]
    [InlineData("""{ "name": "Gate_3", "survives": true }""",
        """Test.json: object "Track/Gate_3": "survives": only a root object of a scene is kept over scene loads""")]
    [InlineData("""{ "position": [0, 0, 1] }""", """Test.json: object "Track/children[0]": an object needs a "name" (or a "use" to take the template's)""")]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "Needs" } ] }""",
        """Test.json: object "Track/Gate_3", component Needs, field "knobs": is required but empty""")]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "Links", "fields": { "target": "@Track/Gate_9" } } ] }""",
        """Test.json: object "Track/Gate_3", component Links, field "target": no object at "Track/Gate_9" """)]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "Links", "fields": { "knobs": "@Track" } } ] }""",
        """Test.json: object "Track/Gate_3", component Links, field "knobs": "Track" has no Knobs component""")]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "Links", "fields": { "target": "Track" } } ] }""",
        """Test.json: object "Track/Gate_3", component Links, field "target": expected a reference "@path/to/object" or null, got "Track" """)]
    [InlineData("""{ "name": "Gate_3", "position": [0, 1e39, 0] }""",
        """Test.json: object "Track/Gate_3": "position": expected [x, y, z] of finite numbers, got an array""")]
    [InlineData("""{ "name": "Gate_3", "scale": 1e39 }""",
        """Test.json: object "Track/Gate_3": "scale": expected [x, y, z] of finite numbers or a number, got 1e39""")]
    [InlineData("""{ "name": "Gate_3", "scale": 1e30, "components": [ { "type": "BoxCollider" } ] }""",
        """Test.json: object "Track/Gate_3", component BoxCollider: reaches 1E+30 world units from the origin with its object's position and scale; a collider must stay within 1000000""")]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "SphereCollider", "fields": { "radius": 5e6 } } ] }""",
        """Test.json: object "Track/Gate_3", component SphereCollider: reaches 5E+06 world units from the origin with its object's position and scale; a collider must stay within 1000000""")]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "BoxCollider", "fields": { "size": [1, 0, 2] } } ] }""",
        """Test.json: object "Track/Gate_3", component BoxCollider, field "size": is [1, 0, 2]; a collider needs every side above 0""")]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "SphereCollider", "fields": { "radius": -0.5 } } ] }""",
        """Test.json: object "Track/Gate_3", component SphereCollider, field "radius": is -0.5; a collider needs it above 0""")]
    [InlineData("""{ "name": "Gate_3", "components": [ { "type": "CapsuleCollider", "fields": { "radius": 0.2, "height": 0 } } ] }""",
        """Test.json: object "Track/Gate_3", component CapsuleCollider, field "height": is 0; a collider needs it above 0""")]
    public void Broken_objects_name_file_object_component_and_field(string objects, string message)
    {
        var error = Assert.Throws<SceneFileException>(() => _files.Load(Scene(objects)));
        // Some expected texts carry a space before the closing quotes, since a raw string can't
        // end in a quote of its own; `TrimEnd` takes it off. `Contains` compares whole entries of
        // the list, not substrings, and lets other problems stand beside the expected one.
        Assert.Contains(message.TrimEnd(), error.Problems);
    }

    /// <summary>
    /// The field path grows with nesting: "weights[1]" is the second element, "range.mid" a member,
    /// "ranges[0].min" both. For numbers the reason depends on the check that fails: 2.5 isn't
    /// whole, 1e12 is whole but above the Int32 maximum of 2147483647, and 1e39 is too large for a
    /// float. Names the loader doesn't accept, "Enabled" and "ReadOnlyVolume" included, get the
    /// same answer as the misspelt "sped".
    /// </summary>
    [Theory]
    [InlineData("\"count\": \"five\"", "count", "expected a number, got \"five\"")]
    [InlineData("\"count\": 2.5", "count", "expected a whole number, got 2.5")]
    [InlineData("\"count\": 1e12", "count", "1e12 is out of range for a Int32")]
    [InlineData("\"speed\": 1e39", "speed", "expected a finite number, got 1e39")]
    [InlineData("\"offset\": [0, -1e39, 0]", "offset", "expected [x, y, z] of finite numbers, got an array")]
    [InlineData("\"weights\": [1, 1e400]", "weights[1]", "expected a finite number, got 1e400")]
    [InlineData("\"loud\": 1", "loud", "expected true or false, got 1")]
    [InlineData("\"title\": 3", "title", "expected a text, got 3")]
    [InlineData("\"mood\": \"Sad\"", "mood", "expected one of Calm, Angry, got \"Sad\"")]
    [InlineData("\"offset\": [1, 2]", "offset", "expected [x, y, z] of finite numbers, got an array")]
    [InlineData("\"tint\": \"red\"", "tint", "expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1, got \"red\"")]
    [InlineData("\"steps\": [1, \"two\"]", "steps[1]", "expected a number, got \"two\"")]
    [InlineData("\"range\": { \"mid\": 1 }", "range.mid", "Range has no such field")]
    [InlineData("\"ranges\": [ { \"min\": true } ]", "ranges[0].min", "expected a number, got true")]
    [InlineData("\"speed\": null", "speed", "expected a number, got null")]
    [InlineData("\"sped\": 1", "sped", "Knobs has no such field")]
    [InlineData("\"ReadOnlyVolume\": 1", "ReadOnlyVolume", "Knobs has no such field")]
    [InlineData("\"Enabled\": false", "Enabled", "Knobs has no such field")]
    public void Wrong_field_values_name_the_field_and_what_was_expected(string fields, string field, string what)
    {
        var error = Assert.Throws<SceneFileException>(() => _files.Load(Knobs(fields)));
        // `Single` also proves that one wrong value causes one problem, with no follow-up errors.
        Assert.Equal($"Test.json: object \"Track/Gate_3\", component Knobs, field \"{field}\": {what}", Assert.Single(error.Problems));
    }

    [Fact]
    public void Bad_json_gives_its_line_and_column()
    {
        var error = Assert.Throws<SceneFileException>(() => _files.Load("{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}"));
        Assert.StartsWith("Test.json: line 4, column 5: invalid JSON: ", Assert.Single(error.Problems));
    }

    [Fact]
    public void Several_problems_of_one_file_come_together_one_per_line()
    {
        var error = Assert.Throws<SceneFileException>(() => _files.Load(Knobs("\"count\": \"five\", \"loud\": 1, \"sped\": 2")));
        Assert.Equal(3, error.Problems.Count);
        // Three problems must split into exactly three lines, so the message may hold no heading
        // or trailing newline.
        Assert.Equal(3, error.Message.Split(Environment.NewLine).Length);
    }

    [Fact]
    public void Required_fields_are_checked_on_each_copy_under_its_own_path()
    {
        // The template's references point at the template itself. Both of its required fields are
        // filled, so it passes its own check and any problem below belongs to the copy.
        const string templates = """
            "templates": [ { "name": "Needy", "components": [ { "type": "Knobs" },
                { "type": "Needs", "fields": { "knobs": "@Templates/Needy", "points": ["@Templates/Needy"] } } ] } ]
            """;
        var world = _files.Load($$"""{ {{templates}}, "objects": [ { "name": "A", "use": "Needy" } ] }""");
        var copy = world.FindByPath("A")!;
        Assert.Same(copy.GetComponent<Knobs>(), copy.GetComponent<Needs>()!.knobs);

        // Here the object overrides one field of the component it takes from the template. `knobs`
        // keeps the template's value, so the emptied `points` is the sole problem, and it is told
        // under "A" rather than "Templates/Needy".
        var error = Assert.Throws<SceneFileException>(() => _files.Load(
            $$"""{ {{templates}}, "objects": [ { "name": "A", "use": "Needy", "components": [ { "type": "Needs", "fields": { "points": [] } } ] } ] }"""));
        Assert.Equal("Test.json: object \"A\", component Needs, field \"points\": is required but empty", Assert.Single(error.Problems));
    }

    [Fact]
    public void A_template_that_uses_itself_is_reported_not_looped()
    {
        // The loop runs through a child: A holds Inner, which uses B, which uses A again. A check
        // of direct self-use alone would miss it.
        var error = Assert.Throws<SceneFileException>(() => _files.Load(
            """{ "templates": [ { "name": "A", "children": [ { "name": "Inner", "use": "B" } ] }, { "name": "B", "use": "A" } ] }"""));
        Assert.Contains(error.Problems, p => p.Contains("uses itself"));
    }

    /// <summary>Templates T0 to T(count-1), each but the last using the next one in the way given.</summary>
    static string Chain(int count, Func<int, string> uses) =>
        "{ \"templates\": ["
        + string.Join(", ", Enumerable.Range(0, count).Select(k => k == count - 1 ? $$"""{ "name": "T{{k}}" }""" : uses(k)))
        + """], "objects": [ { "name": "Start", "use": "T0" } ] }""";

    /// <summary>
    /// The first two chains reach the depth bound through the template's own "use" and through a
    /// child's. T0 counts as template 1, so T32 is the 33rd and the first past 32. In the third,
    /// each template holds itself plus two copies of the next: T29 holds 1 object, T28 holds 3, and
    /// Tk holds 2^(30-k) - 1, which gives 32767 for T15. T14 alone would come to 65535, so the
    /// bound of 100000 counts more than that one template.
    /// </summary>
    public static TheoryData<string, string> TemplatesPastTheirBounds => new()
    {
        { Chain(10_000, k => $$"""{ "name": "T{{k}}", "use": "T{{k + 1}}" }"""),
            """Test.json: object "Templates/T32": template "T32" would be template 33 inside one another (through "use"); templates nest at most 32 deep""" },
        { Chain(2_000, k => $$"""{ "name": "T{{k}}", "children": [ { "name": "Inner", "use": "T{{k + 1}}" } ] }"""),
            """Test.json: object "Templates/T32": template "T32" would be template 33 inside one another (through "use"); templates nest at most 32 deep""" },
        { Chain(30, k => $$"""{ "name": "T{{k}}", "children": [ { "name": "A", "use": "T{{k + 1}}" }, { "name": "B", "use": "T{{k + 1}}" } ] }"""),
            """Test.json: object "Templates/T14/B": more than 100000 objects would be built here (a copy of "T15" holds 32767); templates that use templates several times over multiply""" },
    };

    [Theory]
    [MemberData(nameof(TemplatesPastTheirBounds))]
    public void Templates_nested_too_deep_or_multiplying_past_the_bound_stop_the_load_with_one_line(string scene, string problem)
    {
        var error = Assert.Throws<SceneFileException>(() => _files.Load(scene));
        // One line is expected even for 10000 chained templates, so the load has to stop at the
        // first breach instead of reporting each deeper template.
        Assert.Equal(problem, Assert.Single(error.Problems));
    }
}
