namespace DrillForge.Engine.Platform;

/// <summary>Why an input file gave no text.</summary>
public enum InputFileProblem
{
    /// <summary>Nothing stands at the path.</summary>
    Missing,
    /// <summary>The file is there but cannot be opened or read (permissions, I/O error).</summary>
    Unreadable,
    /// <summary>A folder, FIFO, device or socket stands at the path (links followed).</summary>
    NotRegular,
    /// <summary>More bytes than the reader allows.</summary>
    TooLarge,
}
