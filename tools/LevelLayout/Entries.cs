using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>Small builders for scene-file entries.</summary>
public static class Entries
{
    public static JsonArray Vector(params double[] values) => new(values.Select(v => (JsonNode?)JsonValue.Create(v)).ToArray());

    /// <summary>A copy of a template at a position: one line in the scene file.</summary>
    public static JsonObject Placed(string name, string use, double x, double y, double z) =>
        new() { ["name"] = name, ["use"] = use, ["position"] = Vector(x, y, z) };

    public static JsonObject Component(string type, JsonObject? fields = null)
    {
        var component = new JsonObject { ["type"] = type };
        if (fields is not null) component["fields"] = fields;
        return component;
    }

    /// <summary>A plain box drawn in one colour.</summary>
    public static JsonObject Box(string name, double[] position, double[] size, string color) => new()
    {
        ["name"] = name,
        ["position"] = Vector(position),
        ["components"] = new JsonArray(Component("MeshRenderer", new JsonObject
        {
            ["shape"] = "Box",
            ["size"] = Vector(size),
            ["color"] = color,
        })),
    };

    public static JsonObject Group(string name, IEnumerable<JsonNode> children) =>
        new() { ["name"] = name, ["children"] = new JsonArray(children.ToArray()) };

    /// <summary>Distances from <paramref name="from"/> in steps of <paramref name="step"/> up to <paramref name="to"/>, computed from the index so no error adds up.</summary>
    public static IEnumerable<double> Steps(double from, double to, double step)
    {
        for (int i = 0; from + i * step <= to + 1e-6; i++) yield return from + i * step;
    }
}
