using System.Globalization;

namespace DrillForge.Engine.Platform;

/// <summary>
/// One copy of the game per data folder: the lock file holds the owner's process id and is locked by the system
/// while the owner runs, so a lock left by a run that was killed is simply taken over. The file stays when the
/// lock is let go; removing it would let two later copies lock two different files.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "DrillForge.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// The lock of <paramref name="folder"/>, or null when another copy holds it (<paramref name="owner"/> then
    /// says which, as far as its lock file tells). Throws <see cref="IOException"/> when the lock file cannot be made.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string owner)
    {
        owner = "";
        string path = Path.Combine(folder, FileName);
        // the lock file is opened for writing: a link placed at its name must not lead that write elsewhere
        if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
        FileStream file;
        try { file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) when (File.Exists(path))
        {
            owner = OwnerOf(path);
            return null;
        }
        catch (UnauthorizedAccessException e) { throw new IOException(e.Message, e); }
        file.SetLength(0);
        file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        file.Flush(flushToDisk: true);
        return new DataFolderLock(file);
    }

    static string OwnerOf(string path)
    {
        try
        {
            string text = InputFile.ReadText(path, 64).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? $"process {id}" : "another copy";
        }
        catch (InputFileException) { return "another copy"; }
    }

    public void Dispose() => _file.Dispose();
}
