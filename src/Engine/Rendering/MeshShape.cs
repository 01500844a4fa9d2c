namespace DrillForge.Engine.Rendering;

/// <summary>Meshes made in code that a renderer can ask for instead of a given mesh.</summary>
public enum MeshShape
{
    None,
    Box,
    Cylinder,
    Sphere,
    Capsule,
    PlaneGrid,
    Quad,
}
