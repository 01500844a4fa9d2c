using System.Numerics;
using DrillForge.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace DrillForge.Engine.Physics;

/// <summary>
/// A collider made of a mesh's triangles (both faces solid to rays). The shape is read when the collider joins the
/// world and again after <see cref="Rebuild"/> or when <see cref="mesh"/> is replaced; edits to the mesh arrays in
/// between are not seen. A rebuild that keeps the triangle list only refreshes the triangles that moved.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? mesh;

    internal MeshColliderGeometry Geometry = new();
    Mesh? _builtMesh;
    Vector3 _builtScale;
    bool _rebuildRequested;

    internal override bool IsMesh => true;

    internal override void ResetShapeCache()
    {
        Geometry = new MeshColliderGeometry();
        _builtMesh = null;
    }

    /// <summary>Re-reads <see cref="mesh"/> before the next physics query or step.</summary>
    public void Rebuild()
    {
        _rebuildRequested = true;
        Physics?.MarkShapeChanged(this);
    }

    internal override bool ShapeOutdated(Vector3 scale) => _rebuildRequested || !ReferenceEquals(mesh, _builtMesh) || scale != _builtScale;

    /// <summary>True when only corner positions changed since the last build, so the triangles can be refreshed in place.</summary>
    internal bool CanRefreshInPlace(Vector3 scale) =>
        mesh is not null && ReferenceEquals(mesh, _builtMesh) && scale == _builtScale && State is { Shapes.Count: > 0 } && Geometry.SameTopology(mesh);

    internal void MarkBuilt(Vector3 scale)
    {
        _builtMesh = mesh;
        _builtScale = scale;
        _rebuildRequested = false;
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (mesh is null) Geometry.Load(new Mesh(), scale);
        else Geometry.Load(mesh, scale);
        MarkBuilt(scale);
        for (int t = 0; t < Geometry.TriangleCount; t++) shapes.Add(new MeshTriangleShape(Geometry, t));
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        if (Geometry.TriangleCount == 0) return Transform.Position;
        var local = ToLocal(point);
        var best = Vector3.Zero;
        float bestDistance = float.MaxValue;
        for (int t = 0; t < Geometry.TriangleCount; t++)
        {
            var q = TriangleMath.ClosestPoint(local, Geometry.Corner(t, 0), Geometry.Corner(t, 1), Geometry.Corner(t, 2));
            float d = Vector3.DistanceSquared(q, local);
            if (d < bestDistance) { bestDistance = d; best = q; }
        }
        return ToWorld(best);
    }
}
