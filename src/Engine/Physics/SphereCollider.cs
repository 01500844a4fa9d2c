/*
 * Gives the base collider its sphere shape and answers closest-point queries, both through
 * ScaledRadius so they agree on size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : ConvexCollider
{
    public Vector3 center;
    public float radius = 0.5f;

    private protected override ShapeParameters Parameters => new(center, new Vector3(radius, 0f, 0f), 0);

    private protected override IEnumerable<(string Field, float[] Lengths)> GivenLengths => [(nameof(radius), [radius])];

    float ScaledRadius(Vector3 scale)
    {
        var s = Abs(scale);
        // Radius 0.5 under scale (1, -3, 2) gives 0.5 * 3 = 1.5; the floor keeps a zero radius or
        // scale above zero.
        return MathF.Max(Math.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
    }

    private protected override RigidBodyShape CreateCentredShape(Vector3 scale, out JMatrix orientation)
    {
        orientation = JMatrix.Identity;
        return new SphereShape(ScaledRadius(scale));
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var scale = Transform.LossyScale;
        var c = ToWorld(center * scale);
        var r = ScaledRadius(scale);
        var d = point - c;
        float len = d.Length();
        // A point inside comes back unchanged, which also avoids dividing by zero at the centre.
        // With r = 1 and len = 4, d shrinks to a quarter.
        return len <= r ? point : c + d * (r / len);
    }
}
