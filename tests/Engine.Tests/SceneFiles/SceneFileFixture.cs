using DrillForge.Engine.Scene;
using DrillForge.Engine.Scene.Files;

namespace DrillForge.Engine.Tests.SceneFiles;

/// <summary>A temporary scenes folder with a loader that knows the test components and a few tags.</summary>
public sealed class SceneFileFixture : IDisposable
{
    public SceneFileFixture()
    {
        Directory.CreateDirectory(Path.Combine(Root, SceneFileLoader.PrefabsFolder));
        Loader = new SceneFileLoader(Root, Options);
    }

    public static SceneFileOptions Options { get; } = new()
    {
        ComponentAssemblies = [typeof(SceneFileFixture).Assembly],
        KnownTags = ["Player", "Bullet"],
    };

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "scenefiles-" + Guid.NewGuid().ToString("N"), "Scenes");
    public SceneFileLoader Loader { get; }

    public void Write(string relativePath, string json) => File.WriteAllText(Path.Combine(Root, relativePath), json);

    /// <summary>Builds the scene JSON into a fresh world the way a scene load does.</summary>
    public World Load(string json, string file = "Test.json")
    {
        var world = new World();
        world.LoadSceneNow(Loader.Parse(json, file));
        return world;
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
}
