using System.Text.Json;

namespace DrillForge.Engine.Platform;

/// <summary>
/// The settings file "settings.json" beside the save file. A missing, damaged, oversized or odd file (a FIFO, a
/// device) gives the defaults; a save replaces the file whole, so a crash never leaves half a file.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Far more than a settings file ever holds.</summary>
    public const int MaxBytes = 64 * InputFile.Kibibyte;

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static Settings Load(string path)
    {
        try
        {
            return (JsonSerializer.Deserialize<Settings>(InputFile.ReadText(path, MaxBytes), Json) ?? new Settings()).Sanitized();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            return new Settings();
        }
    }

    /// <summary>False when the file cannot be written (the game goes on; the settings are just not kept).</summary>
    public static bool Save(string path, Settings settings)
    {
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(settings, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }
}
