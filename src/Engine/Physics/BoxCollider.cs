/*
 * Turns a centre and full side lengths into a Jitter2 box. The base class adds the scaled centre
 * to what CreateCentredShape returns, and Rescale resizes the result in place. ClosestPoint works
 * from the fields and transform, not the built shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>An axis-aligned box in the object's frame.</summary>
public sealed class BoxCollider : ConvexCollider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private protected override ShapeParameters Parameters => new(center, size, 0);

    private protected override IEnumerable<(string Field, float[] Lengths)> GivenLengths => [(nameof(size), [size.X, size.Y, size.Z])];

    private protected override RigidBodyShape CreateCentredShape(Vector3 scale, out JMatrix orientation)
    {
        orientation = JMatrix.Identity;
        return new BoxShape(ScaledSize(scale));
    }

    private protected override bool Rescale(RigidBodyShape shape, Vector3 scale)
    {
        // The base class wraps the box only for a non-zero scaled centre, so a centre zeroed by
        // the scale matches neither case and is rebuilt.
        switch (shape)
        {
            case BoxShape box when center == Vector3.Zero:
                box.Size = ScaledSize(scale);
                return true;
            case TransformedShape { OriginalShape: BoxShape inner } moved when center != Vector3.Zero:
                inner.Size = ScaledSize(scale);
                // setting the offset last makes the outer shape take the new size into its bounds
                moved.Translation = center * scale;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Size (2, 1, 0) at scale (-1, 1, 1) gives (2, 1, 0.0001): mirroring drops out and no side
    /// reaches zero.
    /// </summary>
    Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Abs(size * scale), new Vector3(1e-4f));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var scale = Transform.LossyScale;
        var c = center * scale;
        var half = Abs(size * scale) * 0.5f;
        var local = ToLocal(point) - c;
        return ToWorld(Vector3.Clamp(local, -half, half) + c);
    }
}
