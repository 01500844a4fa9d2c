using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>The scenes of the build, by build index.</summary>
public static class GameScenes
{
    public const string BootSceneName = "Boot";

    public static BuildList CreateBuildList() => new([new ActionScene(BootSceneName, _ => { })]);
}
