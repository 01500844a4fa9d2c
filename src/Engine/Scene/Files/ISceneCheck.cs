namespace DrillForge.Engine.Scene.Files;

/// <summary>
/// A rule a game puts on its built scenes beyond what the file format can say (the managers a scene needs,
/// templates where templates belong, ...). <see cref="SceneFileLoader.Validate"/> runs each on every scene of the build list.
/// </summary>
public interface ISceneCheck
{
    void Check(SceneCheckContext scene);
}
