/*
 * Reads a file from the top down: Read handles the file level, ReadObjects and ReadObject call
 * each other for nested children, and ReadComponents finds the classes. The helpers for single
 * values share one rule: an absent key gives null silently, a value of the wrong kind gives null
 * and a problem. Reading therefore goes on after a mistake, and one pass gathers many problems. A
 * returned document can still have problems, so a caller has to look at both.
 */
using System.Numerics;
using System.Text.Json;

namespace DrillForge.Engine.Scene.Files;

/// <summary>
/// Turns the JSON of a scene file or prefab library into entries, checking keys, component classes, tags and
/// layers on the way. Field values stay JSON until a build, where their target types are known.
/// </summary>
internal sealed class SceneDocumentReader(ComponentTypes types, IReadOnlySet<string> tags, Problems problems)
{
    /// <summary>
    /// These lists have to match the keys read below: a key that is read but not listed would be
    /// reported as unknown.
    /// </summary>
    static readonly string[] SceneKeys = ["name", "prefabs", "templates", "objects"];
    static readonly string[] LibraryKeys = ["templates"];
    static readonly string[] ObjectKeys = ["name", "use", "tag", "layer", "active", "survives", "position", "rotation", "scale", "components", "children"];
    static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    public SceneDocument? ReadScene(string json, string file, string defaultName) => Read(json, file, defaultName, isLibrary: false);

    public SceneDocument? ReadLibrary(string json, string file) => Read(json, file, "", isLibrary: true);

    /// <summary>
    /// Returns null only if the text does not parse or its root is not an object.
    /// </summary>
    SceneDocument? Read(string json, string file, string defaultName, bool isLibrary)
    {
        if (JsonText.Parse(json, file, problems) is not { } root) return null;
        var where = new Where(file);
        if (!IsObject(root, where, isLibrary ? "a prefab library" : "a scene")) return null;
        CheckKeys(root, isLibrary ? LibraryKeys : SceneKeys, where);
        var name = ReadString(root, "name", where) ?? defaultName;
        var prefabs = new List<string>();
        if (Array(root, "prefabs", where) is { } list)
            foreach (var item in list)
            {
                if (item.ValueKind == JsonValueKind.String) prefabs.Add(item.GetString()!);
                else problems.Add(where.Say($"\"prefabs\" lists library names, got {JsonText.Describe(item)}"));
            }
        // Templates get the path prefix "Templates", so messages spell them as the built world
        // does, e.g. "Templates/Door". Only direct entries of "objects" count as scene roots.
        return new SceneDocument(file, name, prefabs,
            ReadObjects(root, "templates", where, SceneBuild.TemplatesRoot),
            ReadObjects(root, "objects", where, null, sceneRoots: true));
    }

    List<ObjectEntry> ReadObjects(JsonElement owner, string key, Where where, string? parentPath, bool sceneRoots = false)
    {
        var entries = new List<ObjectEntry>();
        if (Array(owner, key, where) is not { } list) return entries;
        // Counts rejected items too, so "objects[2]" is the third item in the file even if the
        // first was dropped.
        int index = 0;
        foreach (var item in list)
        {
            var entry = ReadObject(item, where, parentPath, key, index++, sceneRoots);
            if (entry is not null) entries.Add(entry);
        }
        return entries;
    }

    ObjectEntry? ReadObject(JsonElement json, Where parent, string? parentPath, string listKey, int index, bool sceneRoot)
    {
        // Names the object by its place, e.g. "Door/children[1]", until its name is known or if it
        // has none.
        var fallback = $"{(parentPath is null ? "" : parentPath + "/")}{listKey}[{index}]";
        if (!IsObject(json, parent.Object(fallback), "an object")) return null;
        var name = ReadString(json, "name", parent.Object(fallback));
        var use = ReadString(json, "use", parent.Object(fallback));
        var shownName = name ?? use;
        // Under parent "Door", an entry with only "use": "Handle" is shown as "Door/Handle".
        var path = shownName is null ? fallback : parentPath is null ? shownName : $"{parentPath}/{shownName}";
        var where = parent.Object(path);
        // The entry is still read, so that problems inside it are reported in the same pass.
        if (shownName is null) problems.Add(where.Say("an object needs a \"name\" (or a \"use\" to take the template's)"));
        CheckKeys(json, ObjectKeys, where);

        var tag = ReadString(json, "tag", where);
        if (tag is not null && !tags.Contains(tag))
        {
            problems.Add(where.Say($"unknown tag \"{tag}\""));
            // From here on the tag counts as not given, so a build leaves the object's tag alone.
            tag = null;
        }
        var survives = ReadBool(json, "survives", where);
        // The flag is false for templates and children, because ReadObjects sets it only for a
        // scene's "objects" list.
        if (survives is not null && !sceneRoot)
            problems.Add(where.Say("\"survives\": only a root object of a scene is kept over scene loads"));
        return new ObjectEntry(where, name, use, tag, ReadLayer(json, where),
            ReadBool(json, "active", where), survives,
            ReadVector(json, "position", where, allowUniform: false),
            ReadVector(json, "rotation", where, allowUniform: false),
            ReadVector(json, "scale", where, allowUniform: true),
            ReadComponents(json, where),
            ReadObjects(json, "children", where, path));
    }

    /// <summary>
    /// Leaves out components without a known class, since a build needs the class to create them
    /// and to find their members.
    /// </summary>
    List<ComponentEntry> ReadComponents(JsonElement json, Where where)
    {
        var entries = new List<ComponentEntry>();
        if (Array(json, "components", where) is not { } list) return entries;
        foreach (var item in list)
        {
            if (!IsObject(item, where, "a component")) continue;
            var typeName = ReadString(item, "type", where);
            if (typeName is null)
            {
                problems.Add(where.Say("a component needs a \"type\""));
                continue;
            }
            // Problems from here on name the component as well as the object.
            var at = where.InComponent(typeName);
            CheckKeys(item, ComponentKeys, at);
            var type = types.Find(typeName, out var error);
            if (type is null)
            {
                problems.Add(where.Say(error));
                continue;
            }
            // Field names are not checked here; SceneBuild.SetFields compares them with the
            // members of the class. Without "fields", or with a value of the wrong kind, the list
            // stays empty.
            var fields = new List<KeyValuePair<string, JsonElement>>();
            if (item.TryGetProperty("fields", out var f) && IsObject(f, at, "an object of field values"))
                fields.AddRange(f.EnumerateObject().Select(p => KeyValuePair.Create(p.Name, p.Value)));
            entries.Add(new ComponentEntry(at, type, ReadBool(item, "enabled", at), fields));
        }
        return entries;
    }

    int? ReadLayer(JsonElement json, Where where)
    {
        if (!json.TryGetProperty("layer", out var value)) return null;
        if (value.ValueKind == JsonValueKind.String && Layers.TryGet(value.GetString()!, out var named)) return named;
        // The kind is tested first because TryGetInt32 throws on anything but a number. 31 passes;
        // 32 and 1.5 fall through to the problem.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number is >= 0 and < 32) return number;
        problems.Add(where.Say($"\"layer\": expected a layer name or a number from 0 to 31, got {JsonText.Describe(value)}"));
        return null;
    }

    Vector3? ReadVector(JsonElement json, string key, Where where, bool allowUniform)
    {
        if (!json.TryGetProperty(key, out var value)) return null;
        // One number fills the three axes: 2 becomes (2, 2, 2). A number too large for single
        // precision, such as 1e39, reads as infinity and is reported below.
        if (allowUniform && value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle())) return new Vector3(value.GetSingle());
        if (JsonText.FiniteFloats(value, 3, 3) is { } v) return new Vector3(v[0], v[1], v[2]);
        problems.Add(where.Say($"\"{key}\": expected [x, y, z] of finite numbers{(allowUniform ? " or a number" : "")}, got {JsonText.Describe(value)}"));
        return null;
    }

    /// <summary>
    /// An explicit JSON null is not the same as an absent key: it is reported as the wrong kind.
    /// </summary>
    string? ReadString(JsonElement json, string key, Where where)
    {
        if (!json.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        problems.Add(where.Say($"\"{key}\": expected a text, got {JsonText.Describe(value)}"));
        return null;
    }

    bool? ReadBool(JsonElement json, string key, Where where)
    {
        if (!json.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        problems.Add(where.Say($"\"{key}\": expected true or false, got {JsonText.Describe(value)}"));
        return null;
    }

    /// <summary>
    /// Null means absent or not an array, and callers treat both as no entries.
    /// </summary>
    JsonElement.ArrayEnumerator? Array(JsonElement json, string key, Where where)
    {
        if (!json.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Array) return value.EnumerateArray();
        problems.Add(where.Say($"\"{key}\": expected an array, got {JsonText.Describe(value)}"));
        return null;
    }

    bool IsObject(JsonElement json, Where where, string what)
    {
        if (json.ValueKind == JsonValueKind.Object) return true;
        problems.Add(where.Say($"expected {what} ({{...}}), got {JsonText.Describe(json)}"));
        return false;
    }

    /// <summary>
    /// Needs a JSON object, as EnumerateObject throws on other kinds, so callers test with IsObject
    /// first. Repeated keys are reported because JsonElement accepts them and TryGetProperty
    /// returns the last one, which would silently hide the earlier value.
    /// </summary>
    void CheckKeys(JsonElement json, string[] allowed, Where where)
    {
        var seen = new HashSet<string>();
        foreach (var property in json.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
                problems.Add(where.Say($"unknown key \"{property.Name}\" (known: {string.Join(", ", allowed)})"));
            else if (!seen.Add(property.Name))
                problems.Add(where.Say($"key \"{property.Name}\" given twice"));
        }
    }
}
