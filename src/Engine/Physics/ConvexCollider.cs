using System.Numerics;
using DrillForge.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>
/// A collider made of one convex shape whose parameters are a centre, a size triple and an axis. A scene that
/// places one farther out than <see cref="MaxReach"/> (the physics tree refuses such boxes) fails to load.
/// </summary>
public abstract class ConvexCollider : Collider, IDataChecked
{
    /// <summary>World units from the origin that a collider may reach; scenes stay within a few hundred.</summary>
    public const float MaxReach = 1e6f;

    ShapeParameters _built;
    Vector3 _builtScale;

    private protected readonly record struct ShapeParameters(Vector3 Center, Vector3 Size, int Axis);

    private protected abstract ShapeParameters Parameters { get; }

    /// <summary>The shape centred on the origin, with the given world scale applied.</summary>
    private protected abstract RigidBodyShape CreateCentredShape(Vector3 scale, out JMatrix orientation);

    /// <summary>The lengths the shape is given (a box's size, a radius, a height) by field; each must be above 0.</summary>
    private protected abstract IEnumerable<(string Field, float[] Lengths)> GivenLengths { get; }

    public IEnumerable<(string? Field, string Problem)> DataProblems()
    {
        // a shape without extent has nothing to collide with, and a negative one was never meant
        foreach (var (field, lengths) in GivenLengths.Where(g => !g.Lengths.All(l => l > 0)))
            yield return (field, lengths.Length == 1
                ? FormattableString.Invariant($"is {lengths[0]}; a collider needs it above 0")
                : $"is [{string.Join(", ", lengths.Select(l => l.ToString(System.Globalization.CultureInfo.InvariantCulture)))}]; a collider needs every side above 0");
        var scale = Transform.LossyScale;
        var parameters = Parameters;
        float reach = Largest(Transform.Position) + Largest(parameters.Center * scale) + Largest(parameters.Size * scale);
        if (!(reach <= MaxReach))
            yield return (null, FormattableString.Invariant(
                $"reaches {reach:G3} world units from the origin with its object's position and scale; a collider must stay within {MaxReach:0}"));
    }

    static float Largest(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal override bool ShapeOutdated(Vector3 scale) => Parameters != _built || scale != _builtScale;

    /// <summary>
    /// Gives the built shape a new scale in place when nothing else changed and the shape allows it, so a collider
    /// whose object is scaled every step (a hit punch, a pop) makes no new shapes; false when it must be rebuilt.
    /// </summary>
    internal bool TryRescale(Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (Parameters != _built || shapes.Count != 1 || !Rescale(shapes[0], scale)) return false;
        _builtScale = scale;
        return true;
    }

    /// <summary>Sets the scale on a shape this class built; false when the shape cannot take it in place.</summary>
    private protected virtual bool Rescale(RigidBodyShape shape, Vector3 scale) => false;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        _built = Parameters;
        _builtScale = scale;
        var shape = CreateCentredShape(scale, out var orientation);
        var offset = _built.Center * scale;
        bool rotated = orientation != JMatrix.Identity;
        shapes.Add(offset == Vector3.Zero && !rotated ? shape : new OffsetShape(shape, offset, orientation));
    }
}
