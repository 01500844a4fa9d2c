using System.Globalization;
using DrillForge.Engine.Backends.Linux;

namespace DrillForge.Engine.Platform;

/// <summary>
/// One copy of the game per data folder: the lock file holds the owner's process id and is locked by the system
/// while the owner runs, so a lock left by a run that was killed is simply taken over. The owner removes the file
/// when it lets go, while it still holds it: a copy that opened the file just before then finds, once it has
/// the lock, that the name no longer leads to its file, and starts again with a new one. A lock file removed or
/// replaced from outside while the owner runs is found before each save: the owner makes it again, unless
/// another copy has taken the folder meanwhile, and then the folder is lost to this copy.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "DrillForge.lock";

    /// <summary>Each try loses only to a copy that let go of the folder right then; more than a few in a row is no accident.</summary>
    const int Attempts = 16;

    // Linux locks the file whole for a sharing of None; Windows refuses every other open then, so there the
    // owner's id could not be read: reading is shared, a second owner's open is still refused
    static readonly FileShare OwnerSharing = OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None;

    readonly object _gate = new();
    readonly string _path;
    FileStream _file;
    bool _lost;

    DataFolderLock(string path, FileStream file)
    {
        _path = path;
        _file = file;
    }

    /// <summary>
    /// The lock of <paramref name="folder"/>, or null when another copy holds it (<paramref name="owner"/> then
    /// says which, as far as its lock file tells). Throws <see cref="IOException"/> when the lock file cannot be
    /// made, saying what stands in its place when that is no file.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string owner)
    {
        string path = Path.Combine(folder, FileName);
        var file = Open(path, out owner);
        return file is null ? null : new DataFolderLock(path, file);
    }

    /// <summary>
    /// Whether this copy still holds the folder, asked before each save. A lock file that was removed or replaced is
    /// made again; once another copy holds the folder, the answer stays no. When the lock file cannot be made again
    /// (the folder itself went), the save that follows finds out for itself.
    /// </summary>
    public bool StillHeld()
    {
        lock (_gate)
        {
            if (_lost) return false;
            if (!Posix.IsAvailable || Posix.IsSameFile(_file.SafeFileHandle, _path)) return true;
            FileStream? again;
            try { again = Open(_path, out _); }
            catch (IOException) { return true; }
            if (again is null)
            {
                _lost = true;
                return false;
            }
            _file.Dispose();
            _file = again;
            return true;
        }
    }

    static FileStream? Open(string path, out string owner)
    {
        owner = "";
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            // the lock file is opened for writing: a link placed at its name must not lead that write elsewhere
            string? standing = FolderEntry.Describe(path, followLinks: false);
            if (standing == "a link") File.Delete(path);
            else if (standing is not null and not "a file")
                throw new IOException($"{FileName} there is {standing}, not a lock file of the game; move it away");
            FileStream file;
            try { file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, OwnerSharing); }
            catch (IOException) when (FolderEntry.Describe(path, followLinks: false) == "a file")
            {
                owner = OwnerOf(path);
                return null;
            }
            catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException) { throw new IOException(e.Message, e); }
            // the copy before us removed the file while we opened it: the name leads to a new file, or to none
            if (Posix.IsAvailable && !Posix.IsSameFile(file.SafeFileHandle, path))
            {
                file.Dispose();
                continue;
            }
            // a second name of another file (the save linked here): the lock's write would empty it, so only this name goes
            if (Posix.IsAvailable && Posix.LinkCount(file.SafeFileHandle) > 1)
            {
                file.Dispose();
                File.Delete(path);
                continue;
            }
            try
            {
                file.SetLength(0);
                file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                file.Flush(flushToDisk: true);
            }
            catch (IOException)
            {
                // a full disk: the launch stops, and leaves no empty lock file for the next one to wonder at
                TryDelete(path);
                file.Dispose();
                throw;
            }
            return file;
        }
        throw new IOException($"{FileName} there is removed and made again by someone else all the time");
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

    /// <summary>Lets the folder go; the lock file goes with it, unless it is no longer this copy's.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            bool ours = !_lost && (!Posix.IsAvailable || Posix.IsSameFile(_file.SafeFileHandle, _path));
            // on Linux the file goes while it is held (see above); elsewhere a held file cannot be removed, and a copy
            // that takes it between the two steps keeps it
            if (Posix.IsAvailable && ours) TryDelete(_path);
            _file.Dispose();
            if (!Posix.IsAvailable && ours) TryDelete(_path);
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
