namespace DrillForge.Options;

/// <summary>What the command line asks the program to do.</summary>
public abstract record LaunchCommand
{
    /// <summary>Start the game with these options.</summary>
    public sealed record Run(LaunchOptions Options) : LaunchCommand;

    /// <summary>Print the usage.</summary>
    public sealed record Help(Action<TextWriter> Write) : LaunchCommand;

    /// <summary>Print the game's version.</summary>
    public sealed record ShowVersion : LaunchCommand;

    /// <summary>The arguments cannot be used, for these reasons.</summary>
    public sealed record Refused(IReadOnlyList<string> Reasons) : LaunchCommand;
}
