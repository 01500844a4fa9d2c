namespace DrillForge.Engine.Scene.Files;

/// <summary>Collects the problems of one load so that a designer sees all of them at once.</summary>
internal sealed class Problems
{
    readonly List<string> _lines = new();
    // a file with thousands of problems must not take thousands of times longer to tell each
    readonly HashSet<string> _told = new(StringComparer.Ordinal);

    public bool Any => _lines.Count > 0;
    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line)
    {
        if (_told.Add(line)) _lines.Add(line);
    }

    public void AddAll(Problems other)
    {
        foreach (var line in other._lines) Add(line);
    }

    public void ThrowIfAny()
    {
        if (Any) throw new SceneFileException(_lines.ToArray());
    }
}
