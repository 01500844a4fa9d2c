using DrillForge.Engine.Platform;

namespace DrillForge.Game.Core;

/// <summary>
/// The record a first launch starts from: a data file beside the scenes holding the base prices, the stat value
/// tables and the income base value. The generated tables hold their base entry there and are filled to
/// <see cref="GameData.GeneratedEntries"/> entries by <see cref="GameData.ResetData"/>.
/// </summary>
public static class InitialGameData
{
    public const string FileName = "InitialGameData.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Scenes", FileName);

    /// <summary>
    /// Throws <see cref="GameDataFormatException"/> naming the file when it is missing or malformed; a table without
    /// its base entry is malformed, since the levels of a first launch index it.
    /// </summary>
    public static GameData Load(string path)
    {
        var data = new GameData();
        try
        {
            string text;
            try { text = InputFile.ReadText(path, SaveManager.MaxBytes); }
            catch (InputFileException e) { throw new GameDataFormatException(e.Message); }
            ThrowFirst(SaveFileFormat.ReadAsIs(text, data));
            Extend("incomeValueList", data.incomeValueList);
            Extend("incomePriceList", data.incomePriceList);
            Extend("addBoxPriceList", data.addBoxPriceList);
            data.ResetData();
            ThrowFirst(SaveFileFormat.OutOfRange(data));
        }
        catch (GameDataFormatException e)
        {
            throw new GameDataFormatException($"{path}: {e.Message}");
        }
        return data;
    }

    /// <summary>The shipped record is ours: what a player's save would get away with is a fault here.</summary>
    static void ThrowFirst(IReadOnlyList<string> problems)
    {
        if (problems.Count > 0) throw new GameDataFormatException(problems[0]);
    }

    static void Extend(string name, List<float> list)
    {
        if (list.Count == 0) throw new GameDataFormatException($"\"{name}\" has no base entry (entry 0)");
        while (list.Count < GameData.GeneratedEntries) list.Add(0f);
    }
}
