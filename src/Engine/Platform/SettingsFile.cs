using System.Text.Json;

namespace DrillForge.Engine.Platform;

/// <summary>
/// The settings file "settings.json" beside the save file. A missing or damaged file gives the defaults; a save
/// replaces the file whole (temporary file, then rename), so a crash never leaves half a file.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static Settings Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new Settings();
            return (JsonSerializer.Deserialize<Settings>(File.ReadAllText(path), Json) ?? new Settings()).Sanitized();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new Settings();
        }
    }

    /// <summary>False when the file cannot be written (the game goes on; the settings are just not kept).</summary>
    public static bool Save(string path, Settings settings)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, settings, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }
}
