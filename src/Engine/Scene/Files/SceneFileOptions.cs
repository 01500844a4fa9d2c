using System.Reflection;

namespace DrillForge.Engine.Scene.Files;

/// <summary>What a scene file may name: the assemblies that hold component classes and the game's tags.</summary>
public sealed class SceneFileOptions
{
    /// <summary>Assemblies searched for component classes by name; the engine's own is always included.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    /// <summary>Tags objects may carry; "Untagged" is always known.</summary>
    public IReadOnlyCollection<string> KnownTags { get; init; } = [];

    /// <summary>What the first build indices must hold, in order ("the boot scene", ...); a shorter build list is a problem.</summary>
    public IReadOnlyList<string> RequiredScenes { get; init; } = [];
}
