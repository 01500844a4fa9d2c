using System.Buffers;
using System.Text.Json;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>
/// Writes the game data record to "GameData.txt" in the data folder and reads it back; one per world, set up by
/// the host. A save runs on the frame that asks for it (its trace line too), but the file is written off the
/// frame, and only when the record changed; the file then holds exactly what the save made of the record. A file
/// that is damaged is kept aside under another name; a file that cannot be read is never overwritten: play goes
/// on in memory until it reads again or is gone. Each distinct problem is told once.
/// </summary>
public sealed class SaveManager : IFrameSystem, IDisposable
{
    public const string FileName = "GameData.txt";

    /// <summary>A save of the game's own making stays far below this, whatever the player owns.</summary>
    public const int MaxBytes = InputFile.Mebibyte;

    /// <summary>Names tried for a damaged file before giving up on setting it aside.</summary>
    const int SetAsideAttempts = 1000;

    readonly World _world;
    readonly Action<string> _report;
    readonly HashSet<string> _reported = new();
    readonly BackgroundFileWriter? _writer;
    readonly ArrayBufferWriter<byte> _scratch = new();
    readonly Utf8JsonWriter _json;
    string? _held;

    SaveManager(World world, string? dataFolder, Action<string> report, Func<bool>? folderHeld = null)
    {
        _world = world;
        _report = report;
        _json = new Utf8JsonWriter(_scratch);
        if (dataFolder is not null) _writer = new BackgroundFileWriter(Path.Combine(dataFolder, FileName), folderHeld);
    }

    /// <summary>
    /// Saves of <paramref name="world"/> go to <paramref name="dataFolder"/>; problems go to <paramref name="report"/>.
    /// <paramref name="folderHeld"/>, asked before each write, says whether the folder is still this copy's.
    /// </summary>
    public static SaveManager Install(World world, string dataFolder, Action<string> report, Func<bool>? folderHeld = null)
    {
        var manager = new SaveManager(world, dataFolder, report, folderHeld);
        world.AddSystem(manager);
        return manager;
    }

    /// <summary>The world's save manager; a world whose host set none keeps its record in memory only.</summary>
    public static SaveManager Of(World world) => world.GetOrAddSystem(w => new SaveManager(w, null, _ => { }));

    /// <summary>The save file, or null when this world has no data folder.</summary>
    public string? SavePath => _writer?.Path;

    /// <summary>True while the file on disk must not be written (it could not be read, or not be set aside).</summary>
    public bool IsHeld => _held is not null;

    /// <summary>After <see cref="Flush"/>: whether the file holds the last record saved.</summary>
    public bool LastSaveKept => _writer is null || (_held is null && !_writer.LastWriteFailed);

    public void SaveData(GameData gameData)
    {
        TellFailures();
        if (_writer is not null && !Resumed(_writer.Path)) return;
        // a file removed from outside (or its whole folder) is written again, even when the record did not change
        if (_writer is not null && FolderEntry.IsFree(_writer.Path)) _writer.Forget();
        _scratch.ResetWrittenCount();
        _json.Reset(_scratch);
        SaveFileFormat.Write(_json, gameData);
        _writer?.Submit(_scratch.WrittenSpan);
        _world.Trace.Write("save", ("totalMoney", gameData.totalMoney), ("levelCount", gameData.levelCount));
    }

    public void LoadData(GameData gameData)
    {
        if (_writer is null) return;
        _writer.WaitForWrites();
        TellFailures();
        string path = _writer.Path;
        byte[] bytes;
        try { bytes = InputFile.ReadBytes(path, MaxBytes); }
        catch (InputFileException e) when (e.Problem == InputFileProblem.Missing)
        {
            _held = null;
            _writer.Forget();
            SaveData(gameData);
            return;
        }
        catch (InputFileException e) when (e.Problem == InputFileProblem.Unreadable)
        {
            Hold($"DrillForge: the save file {path} {e.Message}; it is left as it is and play goes on unsaved until it can be read.");
            return;
        }
        catch (InputFileException e)
        {
            SetAsideAndSave(path, e.Message, gameData);
            return;
        }

        SaveReading reading;
        try { reading = SaveFileFormat.Read(InputFile.Decode(bytes), gameData); }
        catch (GameDataFormatException e)
        {
            SetAsideAndSave(path, e.Message, gameData);
            return;
        }
        _held = null;
        foreach (var warning in reading.Warnings) Report($"DrillForge: the save file {path}: {warning}.");
        if (reading.RebuiltTables.Count == 0)
        {
            _writer.Assume(bytes);
            return;
        }
        string tables = string.Join(", ", reading.RebuiltTables.Select(t => $"\"{t}\""));
        SetAsideAndSave(path, $"has tables too short for their levels ({tables})",
            "the tables were rebuilt as on a first launch, with the rest of the save kept", gameData);
    }

    /// <summary>Waits for the last write and tells what failed; a quit calls it before the process ends.</summary>
    public void Flush()
    {
        _writer?.WaitForWrites();
        TellFailures();
    }

    public void Dispose()
    {
        Flush();
        _json.Dispose();
    }

    void IFrameSystem.AfterLateFrame() => TellFailures();

    /// <summary>Whether saving may go on: a held file may be written again once nothing stands at its name.</summary>
    bool Resumed(string path)
    {
        if (_held is null) return true;
        if (!FolderEntry.IsFree(path)) return false;
        _held = null;
        _writer!.Forget();
        return true;
    }

    void SetAsideAndSave(string path, string reason, GameData gameData) =>
        SetAsideAndSave(path, $"is damaged ({reason})", "the game goes on from its last state", gameData);

    /// <summary>Keeps the file as it was under a free name, then saves <paramref name="gameData"/> in its place.</summary>
    void SetAsideAndSave(string path, string problem, string outcome, GameData gameData)
    {
        if (SetAside(path) is not { } kept)
        {
            Hold($"DrillForge: the save file {path} {problem} and could not be set aside; it is left as it is and play goes on unsaved.");
            return;
        }
        Report($"DrillForge: the save file {path} {problem}; it was kept as {Path.GetFileName(kept)} and {outcome}.");
        _held = null;
        _writer!.Forget();
        SaveData(gameData);
    }

    /// <summary>Moves the file to the first free "GameData.txt.broken-N"; null when it cannot be moved.</summary>
    static string? SetAside(string path)
    {
        for (int n = 1; n <= SetAsideAttempts; n++)
        {
            string kept = $"{path}.broken-{n}";
            if (!FolderEntry.IsFree(kept)) continue;
            try
            {
                File.Move(path, kept, overwrite: false);
                return kept;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // taken meanwhile: try the next name; anything else will not change with another name
                if (FolderEntry.IsFree(kept)) return null;
            }
        }
        return null;
    }

    void Hold(string message)
    {
        _held = message;
        Report(message);
    }

    void TellFailures()
    {
        while (_writer?.TakeFailure() is { } failure)
            Report($"DrillForge: could not save the game to {_writer.Path} ({failure.Message}); play goes on and the next save tries again.");
        if (_writer is { Stopped: true })
            Report($"DrillForge: another copy of the game took the data folder {Path.GetDirectoryName(_writer.Path)}; this copy saves no more.");
    }

    void Report(string message)
    {
        if (_reported.Add(message)) _report(message);
    }
}
