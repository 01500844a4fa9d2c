using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>
/// What every runner level holds around its track (<c>levels/RunnerFrame.json</c>): the prefab libraries, the
/// objects before the track (light, cameras, managers, the vehicle) and after it (the HUD).
/// </summary>
public sealed class RunnerFrame
{
    public List<string> Prefabs { get; set; } = [];
    public JsonArray Before { get; set; } = [];
    public JsonArray After { get; set; } = [];

    /// <summary>
    /// Sets fields of a component in the frame's objects: <paramref name="target"/> is "Root/Child/ComponentType".
    /// A component entry the object does not list yet is added (on a copy of a template it patches the copy's).
    /// </summary>
    public static void SetFields(JsonArray objects, string target, JsonObject fields)
    {
        int split = target.LastIndexOf('/');
        if (split <= 0) throw new LayoutException($"set \"{target}\": expected \"Object/Path/ComponentType\"");
        var obj = Find(objects, target[..split].Split('/'))
            ?? throw new LayoutException($"set \"{target}\": the frame has no object \"{target[..split]}\"");
        string type = target[(split + 1)..];
        if (obj["components"] is not JsonArray components) obj["components"] = components = [];
        var component = components.OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == type);
        if (component is null) components.Add(component = Entries.Component(type));
        if (component["fields"] is not JsonObject existing) component["fields"] = existing = [];
        foreach (var (key, value) in fields) existing[key] = value?.DeepClone();
    }

    static JsonObject? Find(JsonArray objects, string[] path)
    {
        var match = objects.OfType<JsonObject>().FirstOrDefault(o => o["name"]?.GetValue<string>() == path[0]);
        if (match is null || path.Length == 1) return match;
        return match["children"] is JsonArray children ? Find(children, path[1..]) : null;
    }
}
