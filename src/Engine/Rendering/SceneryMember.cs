using System.Numerics;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// A renderer merged into a scenery batch, with everything about it that the merged mesh shows, and for a round shape
/// its thinner mesh and its radius in the world.
/// </summary>
internal sealed class SceneryMember(MeshRenderer renderer, Mesh mesh, Matrix4x4 localToWorld)
{
    public MeshRenderer Renderer { get; } = renderer;
    public Mesh Mesh { get; } = mesh;
    public Mesh? FarMesh { get; } = renderer.FarMesh;
    public float RoundRadius { get; } = renderer.ShapeRadius * ViewVolume.LargestScale(localToWorld);
    public Matrix4x4 LocalToWorld { get; } = localToWorld;
    public Color Color { get; } = renderer.DrawnColor;
    public bool Lit { get; } = renderer.receiveLight;
    public bool TwoSided { get; } = renderer.twoSided;
    public long MeshVersion { get; } = mesh.Version;
    public float BlendWeight { get; } = mesh.BlendWeight;

    /// <summary>Whether the renderer still shows exactly what the merged mesh holds for it.</summary>
    public bool Unchanged()
    {
        var r = Renderer;
        if (r.IsDestroyed || !r.IsActiveAndEnabled) return false;
        if (!ReferenceEquals(r.DrawnMesh, Mesh) || Mesh.Version != MeshVersion || !Mesh.BlendWeight.Equals(BlendWeight)) return false;
        if (r.DrawnColor != Color || r.receiveLight != Lit || r.twoSided != TwoSided) return false;
        return r.Transform.LocalToWorld == LocalToWorld;
    }
}
