using DrillForge.Engine.Backends.Linux;

namespace DrillForge.Engine.Platform;

/// <summary>Questions about names in a folder: what stands at one, and whether two lead to one folder.</summary>
public static class FolderEntry
{
    /// <summary>
    /// Whether nothing stands at <paramref name="path"/>, not even a dangling link. A name that cannot be looked at
    /// (a folder on the way that may not be searched) counts as taken, so nothing is ever written over it.
    /// </summary>
    public static bool IsFree(string path) =>
        Posix.IsAvailable ? Posix.IsFree(path) : !Path.Exists(path) && new FileInfo(path).LinkTarget is null;

    /// <summary>
    /// What stands at <paramref name="path"/> in words ("a file", "a folder", "a FIFO", "a device", "a socket", "a link",
    /// or, following links, "a loop of links" and "a link that leads nowhere"); null when nothing does.
    /// </summary>
    public static string? Describe(string path, bool followLinks = true)
    {
        if (Posix.IsAvailable) return Posix.Describe(path, followLinks);
        if (Directory.Exists(path)) return "a folder";
        return File.Exists(path) ? "a file" : null;
    }

    /// <summary>Whether two paths name one folder, links followed where the folders exist.</summary>
    public static bool IsSameFolder(string a, string b) => Real(a) == Real(b);

    static string Real(string path)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        return (Posix.IsAvailable ? Posix.RealPath(full) : null) ?? full;
    }
}
