namespace DrillForge.Engine.Platform;

/// <summary>The persistent data folder: the save file and the settings live here.</summary>
public static class DataFolder
{
    const string GameFolderName = "DrillForge";

    /// <summary><c>$XDG_DATA_HOME/DrillForge</c>, else <c>~/.local/share/DrillForge</c>.</summary>
    public static string Default => Resolve(null);

    /// <summary>The folder given on the command line if any, else the platform's; made absolute.</summary>
    public static string Resolve(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}
