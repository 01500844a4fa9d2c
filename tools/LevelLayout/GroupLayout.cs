using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>
/// Root objects of things placed on the track (obstacles, toys, batteries, drill areas). An entry is a scene-file
/// object as it stands, or short: <c>{"use": "Obstacle", "at": [x, z]}</c> stands a copy on the road, named after
/// its template and its count in the group ("Obstacle_1").
/// </summary>
public static class GroupLayout
{
    public static IEnumerable<JsonObject> Groups(JsonObject groups)
    {
        foreach (var (name, entries) in groups)
        {
            if (entries is not JsonArray list) throw new LayoutException($"group \"{name}\": expected a list of entries");
            var counts = new Dictionary<string, int>();
            yield return Entries.Group(name, list.Select(entry => (JsonNode)Expand(name, entry, counts)));
        }
    }

    static JsonObject Expand(string group, JsonNode? entry, Dictionary<string, int> counts)
    {
        if (entry is not JsonObject given) throw new LayoutException($"group \"{group}\": every entry is an object");
        var result = new JsonObject();
        string? use = given["use"]?.GetValue<string>();
        if (!given.ContainsKey("name") && use is not null)
        {
            counts[use] = counts.GetValueOrDefault(use) + 1;
            result["name"] = $"{use}_{counts[use]}";
        }
        foreach (var (key, value) in given)
        {
            if (key == "at") result["position"] = Position(group, value);
            else result[key] = value?.DeepClone();
        }
        return result;
    }

    /// <summary>[x, z] on the road, or [x, y, z].</summary>
    static JsonArray Position(string group, JsonNode? at)
    {
        var numbers = at is JsonArray array ? array.Select(n => n?.GetValue<double>() ?? double.NaN).ToArray() : [];
        return numbers switch
        {
            [var x, var z] => Entries.Vector(x, 0, z),
            [var x, var y, var z] => Entries.Vector(x, y, z),
            _ => throw new LayoutException($"group \"{group}\": \"at\" is [x, z] or [x, y, z]"),
        };
    }
}
