using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>
/// One triangle of a <see cref="MeshCollider"/>, reading its corners from the collider's vertex store so that a
/// rebuild can move corners in place and only refresh the bounds of the triangles that changed.
/// </summary>
internal sealed class MeshTriangleShape(MeshColliderGeometry geometry, int triangle) : RigidBodyShape
{
    public int Triangle { get; } = triangle;

    void Corners(out JVector a, out JVector b, out JVector c) => geometry.Corners(Triangle, out a, out b, out c);

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Corners(out var a, out var b, out var c);
        float da = JVector.Dot(a, direction), db = JVector.Dot(b, direction), dc = JVector.Dot(c, direction);
        result = da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
    }

    public override void GetCenter(out JVector point)
    {
        Corners(out var a, out var b, out var c);
        point = (1f / 3f) * (a + b + c);
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Corners(out var a, out var b, out var c);
        a = JVector.Transform(a, orientation) + position;
        b = JVector.Transform(b, orientation) + position;
        c = JVector.Transform(c, orientation) + position;
        box = new JBoundingBox(JVector.Min(JVector.Min(a, b), c), JVector.Max(JVector.Max(a, b), c));
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        GetCenter(out com);
        inertia = JSymmetricMatrix.Identity;
        mass = 1f;
    }

    /// <summary>Both faces count: a ray from either side hits, the normal faces the ray.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        Corners(out var a, out var b, out var c);
        normal = JVector.Zero;
        lambda = 0f;
        if (!TriangleMath.RayHit(a, b, c, origin, direction, out lambda, out var n)) return false;
        normal = JVector.Dot(n, direction) > 0f ? -n : n;
        return true;
    }
}
