namespace DrillForge.Engine.Scene;

/// <summary>A scene built by code; handy for tests and demos.</summary>
public sealed class ActionScene(string name, Action<World> build) : ISceneSource
{
    public string Name { get; } = name;
    public void Build(World world) => build(world);
}
