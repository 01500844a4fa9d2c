namespace DrillForge.Engine.Physics;

/// <summary>Two colliders, at least one a trigger, found overlapping; <see cref="First"/> is the older one. Pooled.</summary>
internal sealed class OverlapPair
{
    public Collider First { get; private set; } = null!;
    public Collider Second { get; private set; } = null!;
    public long SeenStep;
    public bool Reported;
    public bool Forgotten;

    public OverlapPair Begin(Collider first, Collider second, long step)
    {
        First = first;
        Second = second;
        SeenStep = step;
        Reported = false;
        Forgotten = false;
        return this;
    }

    public bool Involves(Collider c) => ReferenceEquals(First, c) || ReferenceEquals(Second, c);
}
