namespace DrillForge.Engine.Platform;

/// <summary>The persistent data folder: the save file and the settings live here.</summary>
public static class DataFolder
{
    const string GameFolderName = "DrillForge";

    /// <summary>
    /// <c>%APPDATA%\DrillForge</c> on Windows; elsewhere <c>$XDG_DATA_HOME/DrillForge</c>, else
    /// <c>~/.local/share/DrillForge</c>.
    /// </summary>
    public static string Default => Resolve(null);

    /// <summary>Where the default is, as the command line's help tells it.</summary>
    public static string DefaultDescribed => OperatingSystem.IsWindows()
        ? @"%APPDATA%\DrillForge"
        : "$XDG_DATA_HOME/DrillForge, else ~/.local/share/DrillForge";

    /// <summary>The folder given on the command line if any, else the platform's; made absolute.</summary>
    public static string Resolve(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), GameFolderName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}
