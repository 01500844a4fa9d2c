namespace DrillForge.Tests.Shared;

/// <summary>A copy of the game's own scenes folder, for tests that change one file of it.</summary>
public static class ShippedScenes
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Scenes");

    public static void CopyTo(string to) => Copy(Folder, to);

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
