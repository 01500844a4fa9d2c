using System.Reflection;

namespace DrillForge.Hosting;

/// <summary>The version the project file gives the program.</summary>
public static class GameVersion
{
    public static string Text { get; } = ReadVersion();

    static string ReadVersion()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The SDK appends "+<commit>" when it knows the source revision; players want the plain number.
        return informational?.Split('+')[0] ?? assembly.GetName().Version?.ToString(3) ?? "unknown";
    }
}
