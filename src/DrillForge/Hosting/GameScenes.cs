using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>The scenes of the build, by build index.</summary>
public static class GameScenes
{
    public const string BootSceneName = "Boot";

    /// <summary>Until the scene files are wired in, the build is an empty boot scene at index 0.</summary>
    public static BuildList CreateBuildList() => new([new ActionScene(BootSceneName, _ => { })]);
}
