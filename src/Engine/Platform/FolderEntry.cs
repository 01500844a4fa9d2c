using DrillForge.Engine.Backends.Linux;

namespace DrillForge.Engine.Platform;

/// <summary>Questions about a name in a folder, asked without following links.</summary>
public static class FolderEntry
{
    /// <summary>
    /// Whether nothing stands at <paramref name="path"/>, not even a dangling link. A name that cannot be looked at
    /// (a folder on the way that may not be searched) counts as taken, so nothing is ever written over it.
    /// </summary>
    public static bool IsFree(string path) =>
        Posix.IsAvailable ? Posix.IsFree(path) : !Path.Exists(path) && new FileInfo(path).LinkTarget is null;
}
