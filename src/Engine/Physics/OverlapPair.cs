namespace DrillForge.Engine.Physics;

/// <summary>Two colliders, at least one a trigger, found overlapping; <see cref="First"/> is the older one.</summary>
internal sealed class OverlapPair(Collider first, Collider second)
{
    public Collider First { get; } = first;
    public Collider Second { get; } = second;
    public long SeenStep;
    public bool Reported;
    public bool Forgotten;

    public bool Involves(Collider c) => ReferenceEquals(First, c) || ReferenceEquals(Second, c);
}
