using System.Globalization;
using System.Text;
using System.Text.Json;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.Core;

/// <summary>
/// The JSON form of a <see cref="GameData"/> record: sixteen keys in declaration order, floats written so that
/// they read back to the same single-precision value. Reading is all or nothing: a text with one value of the wrong
/// kind (a text where a number belongs) changes nothing. Numbers outside what the game can use are brought to the
/// nearest usable value, each key with one warning, and a table too short for its level is taken as a first launch
/// has it.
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

    /// <summary>
    /// Money, prices, income and fire power no play comes near: the HUD's figures stay short, and no sum or pay-out of
    /// them grows past what a float holds (which no save could write).
    /// </summary>
    public const float MaxAmount = 1e12f;

    sealed record Key(string Name, Action<Utf8JsonWriter, GameData> Write, Func<JsonElement, Reading, Action<GameData>> Read);

    /// <summary>What one read found besides the values: the warnings, and the whole numbers it had to round or cut.</summary>
    sealed class Reading
    {
        public List<string> Warnings { get; } = new();
        public List<string> RebuiltTables { get; } = new();

        /// <summary>Whole-number keys whose number was no 32-bit whole number, with its text: told once, with what it became.</summary>
        public Dictionary<string, string> Adjusted { get; } = new();
    }

    static readonly Key[] Keys =
    [
        Float("totalMoney", MaxAmount, d => d.totalMoney, (d, v) => d.totalMoney = v),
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
        new("AllBoxes", (w, d) => WriteArray(w, d.AllBoxes, (j, box) => j.WriteNumberValue((int)box)), (e, reading) =>
        {
            var numbers = ReadArray(e, "AllBoxes", reading, item => ReadNumber(item, "AllBoxes", "box levels 0 to 7"));
            if (numbers.Any(n => n is not (>= (int)BoxLevel.Level1 and <= (int)BoxLevel.Level8) || n != Math.Round(n)))
                reading.Warnings.Add("\"AllBoxes\" holds box levels outside 0 to 7; each was taken as the nearest of them");
            var boxes = numbers.Select(n => (BoxLevel)Math.Clamp(Math.Round(n, MidpointRounding.AwayFromZero), (int)BoxLevel.Level1, (int)BoxLevel.Level8)).ToList();
            return d => d.AllBoxes = boxes;
        }),
        FloatList("firePowerValueList", MaxAmount, d => d.firePowerValueList, (d, v) => d.firePowerValueList = v),
        FloatList("fireRateValueList", MaxFireRate, d => d.fireRateValueList, (d, v) => d.fireRateValueList = v),
        FloatList("fireRangeValueList", MaxFireRange, d => d.fireRangeValueList, (d, v) => d.fireRangeValueList = v),
        FloatList("incomeValueList", MaxAmount, d => d.incomeValueList, (d, v) => d.incomeValueList = v),
        FloatList("incomePriceList", MaxAmount, d => d.incomePriceList, (d, v) => d.incomePriceList = v),
        FloatList("addBoxPriceList", MaxAmount, d => d.addBoxPriceList, (d, v) => d.addBoxPriceList = v),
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
    /// Replaces the fields whose keys the text holds and leaves the others; unknown keys are ignored. A table too short
    /// for its level is taken as <paramref name="data"/> holds it before the read (for the generated tables: rebuilt from
    /// the saved base entry), when that serves more levels. Throws <see cref="GameDataFormatException"/>, with
    /// <paramref name="data"/> untouched, when the text is not a record or a table serves no level at all.
    /// </summary>
    public static SaveReading Read(string text, GameData data)
    {
        var reading = new Reading();
        var changes = Parse(text, reading);
        var trial = data.ShallowCopy();
        foreach (var change in changes) change(trial);
        var repairs = Repairs(trial, data, reading);
        foreach (var change in changes.Concat(repairs)) change(data);
        return new SaveReading(reading.Warnings, reading.RebuiltTables);
    }

    /// <summary>
    /// Like <see cref="Read"/> but takes the levels as they stand: for the shipped initial record, whose levels
    /// are set afterwards and checked with <see cref="OutOfRange"/>. Returns the warnings.
    /// </summary>
    public static IReadOnlyList<string> ReadAsIs(string text, GameData data)
    {
        var reading = new Reading();
        foreach (var change in Parse(text, reading)) change(data);
        foreach (var (name, shown) in reading.Adjusted) reading.Warnings.Add($"\"{name}\" is {shown}, not a whole number the game holds");
        return reading.Warnings;
    }

    /// <summary>What <see cref="Read"/> would have to bring into range in <paramref name="data"/>; nothing is changed.</summary>
    public static IReadOnlyList<string> OutOfRange(GameData data)
    {
        var reading = new Reading();
        Repairs(data, null, reading);
        return reading.Warnings;
    }

    static List<Action<GameData>> Parse(string text, Reading reading)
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
                    changes.Add(key.Read(value, reading));
            return changes;
        }
    }

    /// <summary>
    /// The changes that bring the levels of <paramref name="d"/> into range, taking a table too short for its level
    /// from <paramref name="firstLaunch"/> where that helps.
    /// </summary>
    static List<Action<GameData>> Repairs(GameData d, GameData? firstLaunch, Reading reading)
    {
        var repairs = new List<Action<GameData>>();
        void Clamp(string name, int value, int min, int max, Action<GameData, int> set)
        {
            int usable = Math.Clamp(value, min, max);
            bool adjusted = reading.Adjusted.Remove(name, out string? shown);
            if (usable == value && !adjusted) return;
            string why = usable != value ? $"{(value < min ? "below" : "past")} the usable {min} to {max}" : "not a whole number the game holds";
            reading.Warnings.Add($"\"{name}\" is {shown ?? value.ToString(CultureInfo.InvariantCulture)}, {why}; it is taken as {usable}");
            repairs.Add(data => set(data, usable));
        }
        List<float> Serving(string name, List<float> saved, int level, Func<List<float>?> replacement, Action<GameData, List<float>> set)
        {
            if (level < saved.Count || replacement() is not { } table || table.Count <= saved.Count) return saved;
            reading.RebuiltTables.Add(name);
            repairs.Add(data => set(data, table));
            return table;
        }
        List<float>? Copy(List<float>? table) => table is null ? null : new List<float>(table);
        List<float>? Generated(List<float> saved, List<float>? current, Func<float, float> next) =>
            saved.Count > 0 ? GameData.GeneratedTable(saved[0], next) : Copy(current);

        var power = Serving("firePowerValueList", d.firePowerValueList, d.FirePowerLevel, () => Copy(firstLaunch?.firePowerValueList), (x, v) => x.firePowerValueList = v);
        var rate = Serving("fireRateValueList", d.fireRateValueList, d.FireRateLevel, () => Copy(firstLaunch?.fireRateValueList), (x, v) => x.fireRateValueList = v);
        var range = Serving("fireRangeValueList", d.fireRangeValueList, d.FireRangeLevel, () => Copy(firstLaunch?.fireRangeValueList), (x, v) => x.fireRangeValueList = v);
        var incomePrices = Serving("incomePriceList", d.incomePriceList, d.storedIncomeLevel,
            () => Generated(d.incomePriceList, firstLaunch?.incomePriceList, GameData.NextIncomePrice), (x, v) => x.incomePriceList = v);
        var incomeValues = Serving("incomeValueList", d.incomeValueList, d.storedIncomeLevel,
            () => Generated(d.incomeValueList, firstLaunch?.incomeValueList, GameData.NextIncomeValue), (x, v) => x.incomeValueList = v);
        var boxPrices = Serving("addBoxPriceList", d.addBoxPriceList, d.storedAddLevel,
            () => Generated(d.addBoxPriceList, firstLaunch?.addBoxPriceList, GameData.NextBoxPrice), (x, v) => x.addBoxPriceList = v);

        Clamp("levelCount", d.levelCount, 1, MaxLevelCount, (x, v) => x.levelCount = v);
        Clamp("beforeLevelCount", d.beforeLevelCount, int.MinValue, int.MaxValue, (x, v) => x.beforeLevelCount = v);
        Clamp("FirePowerLevel", d.FirePowerLevel, 1, LastLevel("firePowerValueList", power.Count, 1), (x, v) => x.FirePowerLevel = v);
        Clamp("FireRateLevel", d.FireRateLevel, 1, LastLevel("fireRateValueList", rate.Count, 1), (x, v) => x.FireRateLevel = v);
        Clamp("FireRangeLevel", d.FireRangeLevel, 1, LastLevel("fireRangeValueList", range.Count, 1), (x, v) => x.FireRangeLevel = v);
        int incomeLevels = Math.Min(LastLevel("incomePriceList", incomePrices.Count, 0), LastLevel("incomeValueList", incomeValues.Count, 0));
        Clamp("incomeLevel", d.storedIncomeLevel, 0, incomeLevels, (x, v) => x.storedIncomeLevel = v);
        Clamp("addLevel", d.storedAddLevel, 0, LastLevel("addBoxPriceList", boxPrices.Count, 0), (x, v) => x.storedAddLevel = v);
        return repairs;
    }

    /// <summary>The highest level a table of <paramref name="count"/> entries serves; a table that serves none is damage.</summary>
    static int LastLevel(string list, int count, int firstLevel)
    {
        if (count > firstLevel) return count - 1;
        string entries = count == 0 ? "is empty" : $"has only entries 0 to {count - 1}";
        throw new GameDataFormatException($"\"{list}\" {entries}, so level {firstLevel} has no entry");
    }

    static Key Float(string name, float max, Func<GameData, float> get, Action<GameData, float> set) =>
        new(name, (w, d) => w.WriteNumberValue(get(d)), (e, reading) =>
        {
            double number = ReadNumber(e, name, "a number");
            float value = Usable(number, max);
            if ((float)number != value)
                reading.Warnings.Add($"\"{name}\" is {Describe(e)}, outside the usable 0 to {Shown(max)}; it is taken as {Shown(value)}");
            return d => set(d, value);
        });

    static Key Int(string name, Func<GameData, int> get, Action<GameData, int> set) =>
        new(name, (w, d) => w.WriteNumberValue(get(d)), (e, reading) =>
        {
            double number = ReadNumber(e, name, "a whole number");
            int value = (int)Math.Clamp(Math.Round(number, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
            if (value != number) reading.Adjusted[name] = Describe(e);
            return d => set(d, value);
        });

    static Key FloatList(string name, float max, Func<GameData, List<float>> get, Action<GameData, List<float>> set) =>
        new(name, (w, d) => WriteArray(w, get(d), (j, v) => j.WriteNumberValue(v)), (e, reading) =>
        {
            var numbers = ReadArray(e, name, reading, item => ReadNumber(item, name, "a number"));
            var values = numbers.Select(n => Usable(n, max)).ToList();
            if (numbers.Zip(values).Any(p => (float)p.First != p.Second))
                reading.Warnings.Add($"\"{name}\" holds values outside the usable 0 to {Shown(max)}; each is taken as the nearest of them");
            return d => set(d, values);
        });

    /// <summary>The nearest float from 0 to <paramref name="max"/>.</summary>
    static float Usable(double number, float max) => (float)Math.Clamp(number, 0.0, max);

    static string Shown(float value) => value.ToString(CultureInfo.InvariantCulture);

    static void WriteArray<T>(Utf8JsonWriter json, List<T> items, Action<Utf8JsonWriter, T> write)
    {
        json.WriteStartArray();
        foreach (var item in items) write(json, item);
        json.WriteEndArray();
    }

    /// <summary>The entries of an array, cut to <see cref="MaxListEntries"/> with a warning.</summary>
    static List<T> ReadArray<T>(JsonElement e, string name, Reading reading, Func<JsonElement, T> read)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(name, "an array", e);
        int length = e.GetArrayLength();
        if (length > MaxListEntries)
            reading.Warnings.Add($"\"{name}\" has {length} entries, more than the game uses; only the first {MaxListEntries} are kept");
        return e.EnumerateArray().Take(MaxListEntries).Select(read).ToList();
    }

    /// <summary>Any JSON number, as a double: one too large for a double is infinite, and comes into range as the others do.</summary>
    static double ReadNumber(JsonElement e, string name, string expected)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double value)) throw Wrong(name, expected, e);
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
