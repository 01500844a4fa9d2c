namespace DrillForge.Engine.Scene.Files;

/// <summary>A parsed scene file or prefab library (a library has only templates).</summary>
internal sealed record SceneDocument(
    string File,
    string Name,
    IReadOnlyList<string> Prefabs,
    IReadOnlyList<ObjectEntry> Templates,
    IReadOnlyList<ObjectEntry> Objects);
