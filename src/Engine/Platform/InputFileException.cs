namespace DrillForge.Engine.Platform;

/// <summary>An input file that gave no text; the message says why in words a player can act on.</summary>
public sealed class InputFileException(InputFileProblem problem, string message) : IOException(message)
{
    public InputFileProblem Problem { get; } = problem;
}
