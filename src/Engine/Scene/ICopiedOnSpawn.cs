namespace DrillForge.Engine.Scene;

/// <summary>
/// A value held by a component that each spawned copy gets its own instance of (a material instance,
/// a mesh edited at run time). Other plain objects are shared between copies.
/// </summary>
public interface ICopiedOnSpawn
{
    object CopyForSpawn();
}
