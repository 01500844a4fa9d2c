using DrillForge.Engine.Backends.Linux;

namespace DrillForge.Engine.Platform;

/// <summary>
/// Replaces a file whole, so a crash leaves either the old or the new content, never half of one: a temporary
/// file with a name of its own beside it, created exclusively (never through a link someone placed there),
/// flushed to the disk, renamed over the file, then the folder synced. A failed write leaves no temporary behind.
/// </summary>
public static class AtomicFile
{
    const string TemporarySuffix = ".tmp";
    const int TemporaryTagLength = 12;
    const int NameAttempts = 8;
    const int AccessDenied = unchecked((int)0x80070005);

    /// <summary>Throws <see cref="IOException"/> when the file cannot be written.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var (temporary, file) = CreateTemporary(path);
        try
        {
            using (file)
            {
                file.Write(content);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw Naming(path, temporary, e);
        }
        if (Posix.IsAvailable) Posix.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Removes the temporaries of <paramref name="path"/> that a killed run left (a link among them goes, not its target).</summary>
    public static void RemoveLeftovers(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string[] found;
        try { found = Directory.GetFiles(folder, Path.GetFileName(path) + ".*" + TemporarySuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var leftover in found)
            if (IsTemporaryName(path, leftover)) TryDelete(leftover);
    }

    static bool IsTemporaryName(string path, string candidate)
    {
        string name = Path.GetFileName(candidate);
        string prefix = Path.GetFileName(path) + ".";
        return name.Length == prefix.Length + TemporaryTagLength + TemporarySuffix.Length
            && name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(TemporarySuffix, StringComparison.Ordinal);
    }

    static (string Path, FileStream File) CreateTemporary(string path)
    {
        for (int attempt = 1; ; attempt++)
        {
            // a random GUID's digits: the system's random source, without loading a crypto library for a file name
            string temporary = $"{path}.{Guid.NewGuid().ToString("N")[..TemporaryTagLength]}{TemporarySuffix}";
            try { return (temporary, new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None)); }
            catch (IOException) when (attempt < NameAttempts && !FolderEntry.IsFree(temporary)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw Naming(path, temporary, e); }
        }
    }

    /// <summary>The failure told about the file itself: the temporary's random name would make every report new.</summary>
    static IOException Naming(string path, string temporary, Exception e) =>
        new(IsNamelessRefusal(e, temporary) ? $"Access to the path '{path}' is denied." : e.Message.Replace(temporary, path, StringComparison.Ordinal), e);

    /// <summary>
    /// Windows refuses to replace a file that is read-only or open in another program without naming it ("Access to
    /// the path is denied."); Linux names the file it refuses.
    /// </summary>
    static bool IsNamelessRefusal(Exception e, string temporary) =>
        OperatingSystem.IsWindows() && e.HResult == AccessDenied && !e.Message.Contains(temporary, StringComparison.Ordinal);


    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
