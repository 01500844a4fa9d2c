using DrillForge.Engine.Scene.Files;

namespace DrillForge.Game.Core;

/// <summary>The scene files of the build: where they are, which component classes and tags they may name, what the build must hold.</summary>
public static class GameScenes
{
    public static string DefaultScenesDir => Path.Combine(AppContext.BaseDirectory, "Scenes");

    /// <summary>The tags scenes give to objects and components compare on contact.</summary>
    public static IReadOnlyList<string> KnownTags => Tags.All;

    public static SceneFileLoader CreateLoader(string? scenesDir) => new(scenesDir ?? DefaultScenesDir, new SceneFileOptions
    {
        ComponentAssemblies = [typeof(GameData).Assembly],
        KnownTags = KnownTags,
        RequiredScenes = ["the boot scene", "the workshop \"Merge_Scene\"", "a runner level"],
    });
}
