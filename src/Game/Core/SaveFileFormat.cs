using System.Text;
using System.Text.Json;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.Core;

/// <summary>
/// The JSON form of a <see cref="GameData"/> record: sixteen keys in declaration order, floats written so that
/// they read back to the same single-precision value. Reading is all or nothing: a text with one malformed value
/// changes nothing. Values that are well-formed but outside what the game can use are brought to the nearest
/// usable value, each with a warning.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>More entries than any table or board of the game uses.</summary>
    public const int MaxListEntries = 1000;

    /// <summary>A level number no player reaches; it keeps the win panel's +1 far from overflowing.</summary>
    public const int MaxLevelCount = 1_000_000;

    /// <summary>The highest fire rate play knows: gates raise it no further, and past it the nails of a frame only pile up.</summary>
    public const float MaxFireRate = 5f;

    /// <summary>The longest fire range (nail lifetime in seconds) play knows: gates raise it no further.</summary>
    public const float MaxFireRange = 3f;

    sealed record Key(string Name, Action<Utf8JsonWriter, GameData> Write, Func<JsonElement, List<string>, Action<GameData>> Read);

    static readonly Key[] Keys =
    [
        Float("totalMoney", d => d.totalMoney, (d, v) => d.totalMoney = v),
        Int("levelCount", d => d.levelCount, (d, v) => d.levelCount = v),
        Int("beforeLevelCount", d => d.beforeLevelCount, (d, v) => d.beforeLevelCount = v),
        new("isFirstPlay", (w, d) => w.WriteBooleanValue(d.isFirstPlay), (e, _) =>
        {
            bool value = e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong("isFirstPlay", "true or false", e),
            };
            return d => d.isFirstPlay = value;
        }),
        new("AllBoxes", (w, d) => WriteArray(w, d.AllBoxes, (j, box) => j.WriteNumberValue((int)box)), (e, warnings) =>
        {
            var numbers = ReadArray(e, "AllBoxes", warnings, ReadBoxNumber);
            if (numbers.Any(n => n is < (int)BoxLevel.Level1 or > (int)BoxLevel.Level8))
                warnings.Add("\"AllBoxes\" holds box levels outside 0 to 7; each was taken as the nearest of them");
            var boxes = numbers.Select(n => (BoxLevel)Math.Clamp(n, (int)BoxLevel.Level1, (int)BoxLevel.Level8)).ToList();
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
        using (var json = new Utf8JsonWriter(buffer)) Write(json, data);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Writes the record as one JSON object and flushes <paramref name="json"/>.</summary>
    public static void Write(Utf8JsonWriter json, GameData data)
    {
        json.WriteStartObject();
        foreach (var key in Keys)
        {
            json.WritePropertyName(key.Name);
            key.Write(json, data);
        }
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>
    /// Replaces the fields whose keys the text holds and leaves the others; unknown keys are ignored. Returns a
    /// warning for each value that had to be brought into range. Throws <see cref="GameDataFormatException"/>,
    /// with <paramref name="data"/> untouched, when the text is not a record or leaves a table too short for
    /// the levels that index it.
    /// </summary>
    public static IReadOnlyList<string> Read(string text, GameData data)
    {
        var warnings = new List<string>();
        var changes = Parse(text, warnings);
        var trial = data.ShallowCopy();
        foreach (var change in changes) change(trial);
        var repairs = Repairs(trial, warnings);
        foreach (var change in changes.Concat(repairs)) change(data);
        return warnings;
    }

    /// <summary>
    /// Like <see cref="Read"/> but takes the values as they stand: for the shipped initial record, whose levels
    /// are set afterwards and checked with <see cref="OutOfRange"/>.
    /// </summary>
    public static IReadOnlyList<string> ReadAsIs(string text, GameData data)
    {
        var warnings = new List<string>();
        foreach (var change in Parse(text, warnings)) change(data);
        return warnings;
    }

    /// <summary>What <see cref="Read"/> would have to bring into range in <paramref name="data"/>; nothing is changed.</summary>
    public static IReadOnlyList<string> OutOfRange(GameData data)
    {
        var warnings = new List<string>();
        Repairs(data, warnings);
        return warnings;
    }

    static List<Action<GameData>> Parse(string text, List<string> warnings)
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
                    changes.Add(key.Read(value, warnings));
            return changes;
        }
    }

    /// <summary>The changes that bring the levels and stat values of <paramref name="d"/> into range.</summary>
    static List<Action<GameData>> Repairs(GameData d, List<string> warnings)
    {
        var repairs = new List<Action<GameData>>();
        void Clamp(string name, int value, int min, int max, Action<GameData, int> set)
        {
            int usable = Math.Clamp(value, min, max);
            if (usable == value) return;
            warnings.Add($"\"{name}\" is {value}, {(value < min ? "below" : "past")} the usable {min} to {max}; it is taken as {usable}");
            repairs.Add(data => set(data, usable));
        }
        void Cap(string name, List<float> values, float max, Action<GameData, List<float>> set)
        {
            if (!values.Any(v => v > max)) return;
            warnings.Add($"\"{name}\" holds values above {max}, more than play can use; they are taken as {max}");
            var capped = values.Select(v => MathF.Min(v, max)).ToList();
            repairs.Add(data => set(data, capped));
        }

        Clamp("levelCount", d.levelCount, 1, MaxLevelCount, (x, v) => x.levelCount = v);
        Clamp("FirePowerLevel", d.FirePowerLevel, 1, LastLevel("firePowerValueList", d.firePowerValueList.Count, 1), (x, v) => x.FirePowerLevel = v);
        Clamp("FireRateLevel", d.FireRateLevel, 1, LastLevel("fireRateValueList", d.fireRateValueList.Count, 1), (x, v) => x.FireRateLevel = v);
        Clamp("FireRangeLevel", d.FireRangeLevel, 1, LastLevel("fireRangeValueList", d.fireRangeValueList.Count, 1), (x, v) => x.FireRangeLevel = v);
        int incomeLevels = Math.Min(LastLevel("incomePriceList", d.incomePriceList.Count, 0), LastLevel("incomeValueList", d.incomeValueList.Count, 0));
        Clamp("incomeLevel", d.storedIncomeLevel, 0, incomeLevels, (x, v) => x.storedIncomeLevel = v);
        Clamp("addLevel", d.storedAddLevel, 0, LastLevel("addBoxPriceList", d.addBoxPriceList.Count, 0), (x, v) => x.storedAddLevel = v);
        Cap("fireRateValueList", d.fireRateValueList, MaxFireRate, (x, v) => x.fireRateValueList = v);
        Cap("fireRangeValueList", d.fireRangeValueList, MaxFireRange, (x, v) => x.fireRangeValueList = v);
        return repairs;
    }

    /// <summary>The highest level a table of <paramref name="count"/> entries serves; a table that serves none is damage.</summary>
    static int LastLevel(string list, int count, int firstLevel)
    {
        if (count > firstLevel) return count - 1;
        string entries = count == 0 ? "is empty" : $"has only entries 0 to {count - 1}";
        throw new GameDataFormatException($"\"{list}\" {entries}, so level {firstLevel} has no entry");
    }

    static Key Float(string name, Func<GameData, float> get, Action<GameData, float> set) =>
        new(name, (w, d) => w.WriteNumberValue(get(d)), (e, _) =>
        {
            float value = ReadFloat(e, name);
            return d => set(d, value);
        });

    static Key Int(string name, Func<GameData, int> get, Action<GameData, int> set) =>
        new(name, (w, d) => w.WriteNumberValue(get(d)), (e, _) =>
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int value))
                throw Wrong(name, "a whole number", e);
            return d => set(d, value);
        });

    static Key FloatList(string name, Func<GameData, List<float>> get, Action<GameData, List<float>> set) =>
        new(name, (w, d) => WriteArray(w, get(d), (j, v) => j.WriteNumberValue(v)), (e, warnings) =>
        {
            var values = ReadArray(e, name, warnings, item => ReadFloat(item, name));
            return d => set(d, values);
        });

    static void WriteArray<T>(Utf8JsonWriter json, List<T> items, Action<Utf8JsonWriter, T> write)
    {
        json.WriteStartArray();
        foreach (var item in items) write(json, item);
        json.WriteEndArray();
    }

    /// <summary>The entries of an array, cut to <see cref="MaxListEntries"/> with a warning.</summary>
    static List<T> ReadArray<T>(JsonElement e, string name, List<string> warnings, Func<JsonElement, T> read)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(name, "an array", e);
        int length = e.GetArrayLength();
        if (length > MaxListEntries)
            warnings.Add($"\"{name}\" has {length} entries, more than the game uses; only the first {MaxListEntries} are kept");
        return e.EnumerateArray().Take(MaxListEntries).Select(read).ToList();
    }

    static float ReadFloat(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float value) || !float.IsFinite(value))
            throw Wrong(name, "a number", e);
        return value;
    }

    static int ReadBoxNumber(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int value))
            throw Wrong("AllBoxes", "box levels 0 to 7", e);
        return value;
    }

    static GameDataFormatException Wrong(string name, string expected, JsonElement found) =>
        new($"\"{name}\": expected {expected}, found {Describe(found)}");

    static string Describe(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
