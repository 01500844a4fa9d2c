/*
 * Decides whether two colliders overlap right now, for the trigger pass. Test picks a route by
 * which side is a mesh; the mesh route asks the tree for triangles near each convex shape.
 * Whenever shapes are compared, both colliders need a State.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>Exact overlap of two colliders: shape against shape, or a convex collider against a mesh's nearby triangles.</summary>
internal sealed class ShapeOverlap(DynamicTree tree)
{
    /// <summary>
    /// Reused by every mesh test, so one instance can't run two tests at once.
    /// </summary>
    readonly List<IDynamicTreeProxy> _nearby = new();

    public bool Test(Collider a, Collider b)
    {
        // Two meshes never count as overlapping, even when their triangles cross.
        if (a.IsMesh && b.IsMesh) return false;
        if (a.IsMesh) return ConvexAgainstMesh(b, a);
        if (b.IsMesh) return ConvexAgainstMesh(a, b);
        var (stateA, stateB) = (a.State!, b.State!);
        var bodyA = stateA.Body;
        var bodyB = stateB.Body;
        foreach (var sa in stateA.Shapes)
            foreach (var sb in stateB.Shapes)
                if (BoxesTouch(sa.WorldBoundingBox, sb.WorldBoundingBox) &&
                    NarrowPhase.Overlap(sa, sb, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
                    return true;
        return false;
    }

    bool ConvexAgainstMesh(Collider convex, Collider mesh)
    {
        var convexState = convex.State!;
        var convexBody = convexState.Body;
        var meshBody = mesh.State!.Body;
        foreach (var shape in convexState.Shapes)
        {
            _nearby.Clear();
            var box = shape.WorldBoundingBox;
            tree.Query(_nearby, box);
            foreach (var proxy in _nearby)
            {
                // The query returns proxies of other colliders too; only triangles on this mesh's
                // body may count.
                if (proxy is not MeshTriangleShape triangle || triangle.RigidBody != meshBody) continue;
                if (NarrowPhase.Overlap(shape, triangle, convexBody.Orientation, meshBody.Orientation, convexBody.Position, meshBody.Position))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Bounds are inclusive: boxes ending and starting at X = 1 touch, while a gap on one axis
    /// rejects the pair.
    /// </summary>
    public static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
