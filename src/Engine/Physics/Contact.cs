using System.Numerics;

namespace DrillForge.Engine.Physics;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A lasting touch with another collider, as seen from the receiving component's object.</summary>
public sealed class Contact(Collider other, IReadOnlyList<ContactPoint> points)
{
    public Collider Collider { get; } = other;
    public IReadOnlyList<ContactPoint> Points { get; } = points;
}
