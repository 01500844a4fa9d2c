using System.Numerics;

namespace DrillForge.Engine.Physics;

/// <summary>A point of a solid touch; the normal points from the other collider toward the receiving object.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// A lasting touch with another collider, as seen from the receiving component's object. The physics world reuses
/// the instance it passes to <see cref="Scene.Component.ContactStay"/>: copy what you need to keep beyond the call.
/// </summary>
public sealed class Contact
{
    readonly List<ContactPoint> _points = new();

    public Contact(Collider other, IReadOnlyList<ContactPoint> points)
    {
        Collider = other;
        _points.AddRange(points);
    }

    internal Contact() => Collider = null!;

    public Collider Collider { get; private set; }
    public IReadOnlyList<ContactPoint> Points => _points;

    internal List<ContactPoint> Reset(Collider other)
    {
        Collider = other;
        _points.Clear();
        return _points;
    }
}
