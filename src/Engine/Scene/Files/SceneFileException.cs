namespace DrillForge.Engine.Scene.Files;

/// <summary>
/// A scene file (or prefab library, or build list) that cannot be loaded. Each problem is one line naming
/// the file, the object, the component and the field; the message holds them all, one per line.
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems)) => Problems = problems;

    public SceneFileException(string problem) : this([problem]) { }

    public IReadOnlyList<string> Problems { get; }
}
