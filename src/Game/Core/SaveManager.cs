using System.Text;
using DrillForge.Engine.Platform;

namespace DrillForge.Game.Core;

/// <summary>
/// Writes the game data record to "GameData.txt" in the data folder and reads it back. A save replaces the file
/// in one rename, so a crash never leaves half a file; a file that cannot be read is kept aside under another
/// name and the game goes on with the record it has.
/// </summary>
public static class SaveManager
{
    public const string FileName = "GameData.txt";

    /// <summary>A save of the game's own making stays far below this, whatever the player owns.</summary>
    public const int MaxBytes = InputFile.Mebibyte;

    static readonly HashSet<string> Reported = new();

    /// <summary>The persistent data folder; the host sets it from the command line.</summary>
    public static string DataFolder { get; set; } = Engine.Platform.DataFolder.Default;

    public static string SavePath => DataFolder + Path.DirectorySeparatorChar + FileName;

    /// <summary>Where problems with the save file are told, each distinct one once per run.</summary>
    internal static Action<string> ReportProblem { get; set; } = message => Console.Error.WriteLine(message);

    public static void SaveData(GameData gameData)
    {
        string path = SavePath;
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(SaveFileFormat.Write(gameData)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"DrillForge: could not save the game to {path} ({e.Message}); play goes on and the next save tries again.");
            return;
        }
        GameWorld.Current?.Trace.Write("save", ("totalMoney", gameData.totalMoney), ("levelCount", gameData.levelCount));
    }

    public static void LoadData(GameData gameData)
    {
        string path = SavePath;
        if (!File.Exists(path))
        {
            SaveData(gameData);
            return;
        }
        string text;
        try { text = InputFile.ReadText(path, MaxBytes); }
        catch (InputFileException e) when (e.Problem is InputFileProblem.NotRegular or InputFileProblem.TooLarge)
        {
            SetAside(path, e.Message);
            SaveData(gameData);
            return;
        }
        catch (InputFileException e)
        {
            Report($"DrillForge: could not read the save file {path} ({e.Message}); the game goes on from its last state.");
            return;
        }
        try { SaveFileFormat.Read(text, gameData); }
        catch (GameDataFormatException e)
        {
            SetAside(path, e.Message);
            SaveData(gameData);
        }
    }

    /// <summary>Forgets which problems were told; a new run tells them again.</summary>
    internal static void ForgetReportedProblems() => Reported.Clear();

    static void SetAside(string path, string reason)
    {
        string kept = FreeName(path + ".broken-");
        try
        {
            File.Move(path, kept);
            Report($"DrillForge: the save file {path} is damaged ({reason}); it was kept as {Path.GetFileName(kept)} and the game goes on from its last state.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"DrillForge: the save file {path} is damaged ({reason}) and could not be set aside ({e.Message}); the game goes on from its last state.");
        }
    }

    static string FreeName(string prefix)
    {
        int n = 1;
        while (File.Exists(prefix + n)) n++;
        return prefix + n;
    }

    static void Report(string message)
    {
        if (Reported.Add(message)) ReportProblem(message);
    }
}
