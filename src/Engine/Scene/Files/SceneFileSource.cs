namespace DrillForge.Engine.Scene.Files;

/// <summary>
/// A scene read from a file, parsed once; each load builds it afresh. Broken data found while building
/// (an "@path" that leads nowhere, an empty required field) throws <see cref="SceneFileException"/>.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    readonly SceneDocument _document;
    readonly IReadOnlyList<SceneDocument> _libraries;

    internal SceneFileSource(SceneDocument document, IReadOnlyList<SceneDocument> libraries)
    {
        _document = document;
        _libraries = libraries;
    }

    internal IReadOnlyList<SceneDocument> Libraries => _libraries;
    internal IReadOnlyList<string> LibraryNames => _document.Prefabs;

    public string Name => _document.Name;

    /// <summary>The file as messages name it, e.g. "Scenes/Level_1.json".</summary>
    public string File => _document.File;

    /// <summary>Where on disk it was read from, the scene file first, then its prefab libraries; empty for a scene parsed from text.</summary>
    public IReadOnlyList<string> Paths { get; internal set; } = [];

    public void Build(World world)
    {
        var problems = new Problems();
        SceneBuild.Run(world, _document, _libraries, problems);
        problems.ThrowIfAny();
    }
}
