/*
 * Finds where a ray meets a triangle and which point of a triangle lies nearest a given point,
 * with no state kept between calls.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>Exact tests on single triangles shared by mesh ray casts and closest-point queries.</summary>
internal static class TriangleMath
{
    /// <summary>Möller–Trumbore, both faces; <paramref name="normal"/> is the unit face normal (a, b, c winding).</summary>
    public static bool RayHit(in JVector a, in JVector b, in JVector c, in JVector origin, in JVector direction, out float lambda, out JVector normal)
    {
        lambda = 0f;
        var e1 = b - a;
        var e2 = c - a;
        normal = JVector.Cross(e1, e2);
        var p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the plane or the triangle has no
        // area. On this and every later miss, normal is left at its raw cross-product length.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        lambda = JVector.Dot(e2, q) * inv;
        // lambda counts lengths of direction: with length 2, a hit 6 units away gives 3. Hits
        // behind the origin are refused.
        if (lambda < 0f) return false;
        float len = normal.Length();
        normal = len > 0f ? (1f / len) * normal : JVector.UnitY;
        return true;
    }

    /// <summary>Closest point of triangle abc to p (Ericson, Real-Time Collision Detection 5.1.5).</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // Nearest to edge ab: with a (0,0,0), b (4,0,0), c (0,4,0) and p (1,-2,0), d1 is 4 and d3
        // is -12, so 4/16 of ab gives (1,0,0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + d1 / (d1 - d3) * ab;
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + d2 / (d2 - d6) * ac;
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (d4 - d3) / (d4 - d3 + (d5 - d6)) * (c - b);
        // With corners and edges ruled out, the point lies within the face, and va, vb and vc over
        // their sum weigh a, b and c.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
