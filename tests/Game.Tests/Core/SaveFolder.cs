using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Core;

/// <summary>A fresh data folder for the saves of a test's worlds, with the problems they report collected; removed after the test.</summary>
public sealed class SaveFolder : IDisposable
{
    SaveManager? _manager;

    public string Path { get; } = Directory.CreateTempSubdirectory("drillforge-save-").FullName;
    public string SaveFile => System.IO.Path.Combine(Path, SaveManager.FileName);
    public List<string> Problems { get; } = new();

    /// <summary>The saves of <paramref name="world"/> go here (those of the world before wait for their last write).</summary>
    public SaveManager Install(World world, string? folder = null, Func<bool>? folderHeld = null)
    {
        _manager?.Dispose();
        return _manager = SaveManager.Install(world, folder ?? Path, Problems.Add, folderHeld);
    }

    /// <summary>Writes <paramref name="data"/> as the save file, as an earlier run would have left it.</summary>
    public void Store(GameData data) => File.WriteAllText(SaveFile, SaveFileFormat.Write(data));

    /// <summary>The save file's text once every save asked for so far is written.</summary>
    public string SavedText()
    {
        _manager?.Flush();
        return File.ReadAllText(SaveFile);
    }

    public string[] FileNames() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        _manager?.Dispose();
        Directory.Delete(Path, recursive: true);
    }
}
