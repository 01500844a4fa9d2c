using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>A collider made of one convex shape whose parameters are a centre, a size triple and an axis.</summary>
public abstract class ConvexCollider : Collider
{
    ShapeParameters _built;
    Vector3 _builtScale;

    private protected readonly record struct ShapeParameters(Vector3 Center, Vector3 Size, int Axis);

    private protected abstract ShapeParameters Parameters { get; }

    /// <summary>The shape centred on the origin, with the given world scale applied.</summary>
    private protected abstract RigidBodyShape CreateCentredShape(Vector3 scale, out JMatrix orientation);

    internal override bool ShapeOutdated(Vector3 scale) => Parameters != _built || scale != _builtScale;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        _built = Parameters;
        _builtScale = scale;
        var shape = CreateCentredShape(scale, out var orientation);
        var offset = _built.Center * scale;
        bool rotated = orientation != JMatrix.Identity;
        shapes.Add(offset == Vector3.Zero && !rotated ? shape : new TransformedShape(shape, offset, orientation));
    }
}
