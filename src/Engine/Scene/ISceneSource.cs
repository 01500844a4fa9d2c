namespace DrillForge.Engine.Scene;

/// <summary>Something that can fill a world with the objects of one scene.</summary>
public interface ISceneSource
{
    string Name { get; }
    void Build(World world);
}
