using System.Text;
using System.Text.Json;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.Core;

/// <summary>
/// The JSON form of a <see cref="GameData"/> record: sixteen keys in declaration order, floats written so that
/// they read back to the same single-precision value. Reading is all or nothing: a text with one bad value changes
/// nothing.
/// </summary>
internal static class SaveFileFormat
{
    sealed record Key(string Name, Action<Utf8JsonWriter, GameData> Write, Func<JsonElement, Action<GameData>> Read);

    static readonly Key[] Keys =
    [
        Float("totalMoney", d => d.totalMoney, (d, v) => d.totalMoney = v),
        Int("levelCount", d => d.levelCount, (d, v) => d.levelCount = v),
        Int("beforeLevelCount", d => d.beforeLevelCount, (d, v) => d.beforeLevelCount = v),
        new("isFirstPlay", (w, d) => w.WriteBooleanValue(d.isFirstPlay), e =>
        {
            bool value = e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong("isFirstPlay", "true or false", e),
            };
            return d => d.isFirstPlay = value;
        }),
        new("AllBoxes", (w, d) => WriteArray(w, d.AllBoxes, (j, box) => j.WriteNumberValue((int)box)), e =>
        {
            var boxes = ReadArray(e, "AllBoxes", item => ReadBoxLevel(item));
            return d => d.AllBoxes = boxes;
        }),
        FloatList("firePowerValueList", d => d.firePowerValueList, (d, v) => d.firePowerValueList = v),
        FloatList("fireRateValueList", d => d.fireRateValueList, (d, v) => d.fireRateValueList = v),
        FloatList("fireRangeValueList", d => d.fireRangeValueList, (d, v) => d.fireRangeValueList = v),
        FloatList("incomeValueList", d => d.incomeValueList, (d, v) => d.incomeValueList = v),
        FloatList("incomePriceList", d => d.incomePriceList, (d, v) => d.incomePriceList = v),
        FloatList("addBoxPriceList", d => d.addBoxPriceList, (d, v) => d.addBoxPriceList = v),
        Int("FirePowerLevel", d => d.FirePowerLevel, (d, v) => d.FirePowerLevel = v),
        Int("FireRateLevel", d => d.FireRateLevel, (d, v) => d.FireRateLevel = v),
        Int("FireRangeLevel", d => d.FireRangeLevel, (d, v) => d.FireRangeLevel = v),
        Int("incomeLevel", d => d.storedIncomeLevel, (d, v) => d.storedIncomeLevel = v),
        Int("addLevel", d => d.storedAddLevel, (d, v) => d.storedAddLevel = v),
    ];

    /// <summary>The key names in the order they are written.</summary>
    public static IEnumerable<string> KeyNames => Keys.Select(k => k.Name);

    public static string Write(GameData data)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var key in Keys)
            {
                json.WritePropertyName(key.Name);
                key.Write(json, data);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Replaces the fields whose keys the text holds and leaves the others; unknown keys are ignored. Throws
    /// <see cref="GameDataFormatException"/>, with <paramref name="data"/> untouched, when the text is not a record
    /// or leaves a level pointing past its table.
    /// </summary>
    public static void Read(string text, GameData data)
    {
        var changes = Parse(text);
        var trial = data.ShallowCopy();
        foreach (var change in changes) change(trial);
        CheckLevels(trial);
        foreach (var change in changes) change(data);
    }

    static List<Action<GameData>> Parse(string text)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new GameDataFormatException($"not valid JSON ({e.Message})"); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new GameDataFormatException($"expected one JSON object, found {Describe(root)}");
            var changes = new List<Action<GameData>>();
            foreach (var key in Keys)
                if (root.TryGetProperty(key.Name, out var value))
                    changes.Add(key.Read(value));
            return changes;
        }
    }

    static void CheckLevels(GameData d)
    {
        CheckIndex("FirePowerLevel", d.FirePowerLevel, "firePowerValueList", d.firePowerValueList.Count);
        CheckIndex("FireRateLevel", d.FireRateLevel, "fireRateValueList", d.fireRateValueList.Count);
        CheckIndex("FireRangeLevel", d.FireRangeLevel, "fireRangeValueList", d.fireRangeValueList.Count);
        CheckIndex("incomeLevel", d.storedIncomeLevel, "incomePriceList", d.incomePriceList.Count);
        CheckIndex("incomeLevel", d.storedIncomeLevel, "incomeValueList", d.incomeValueList.Count);
        CheckIndex("addLevel", d.storedAddLevel, "addBoxPriceList", d.addBoxPriceList.Count);
    }

    static void CheckIndex(string level, int value, string list, int count)
    {
        if (value >= 0 && value < count) return;
        string entries = count == 0 ? "is empty" : $"has entries 0 to {count - 1}";
        throw new GameDataFormatException($"\"{level}\" is {value}, but \"{list}\" {entries}");
    }

    static Key Float(string name, Func<GameData, float> get, Action<GameData, float> set) =>
        new(name, (w, d) => w.WriteNumberValue(get(d)), e =>
        {
            float value = ReadFloat(e, name);
            return d => set(d, value);
        });

    static Key Int(string name, Func<GameData, int> get, Action<GameData, int> set) =>
        new(name, (w, d) => w.WriteNumberValue(get(d)), e =>
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int value))
                throw Wrong(name, "a whole number", e);
            return d => set(d, value);
        });

    static Key FloatList(string name, Func<GameData, List<float>> get, Action<GameData, List<float>> set) =>
        new(name, (w, d) => WriteArray(w, get(d), (j, v) => j.WriteNumberValue(v)), e =>
        {
            var values = ReadArray(e, name, item => ReadFloat(item, name));
            return d => set(d, values);
        });

    static void WriteArray<T>(Utf8JsonWriter json, List<T> items, Action<Utf8JsonWriter, T> write)
    {
        json.WriteStartArray();
        foreach (var item in items) write(json, item);
        json.WriteEndArray();
    }

    static List<T> ReadArray<T>(JsonElement e, string name, Func<JsonElement, T> read)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(name, "an array", e);
        return e.EnumerateArray().Select(read).ToList();
    }

    static float ReadFloat(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float value) || !float.IsFinite(value))
            throw Wrong(name, "a number", e);
        return value;
    }

    static BoxLevel ReadBoxLevel(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int value) || !Enum.IsDefined((BoxLevel)value))
            throw Wrong("AllBoxes", "box levels 0 to 7", e);
        return (BoxLevel)value;
    }

    static GameDataFormatException Wrong(string name, string expected, JsonElement found) =>
        new($"\"{name}\": expected {expected}, found {Describe(found)}");

    static string Describe(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
