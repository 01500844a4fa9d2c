namespace DrillForge.Engine.Scene;

/// <summary>
/// The components of one frame stage in creation order. Stages run over a snapshot, so members may come and go
/// while it runs; the snapshot is rebuilt only after a change, so a steady scene allocates nothing per frame.
/// </summary>
internal sealed class StageMembers
{
    readonly SortedSet<Component> _members = new(SerialOrder.Instance);
    Component[] _snapshot = [];
    bool _changed;

    public int Count => _members.Count;

    public void Add(Component c) => _changed |= _members.Add(c);

    public void Remove(Component c) => _changed |= _members.Remove(c);

    public Component[] Snapshot()
    {
        if (_changed)
        {
            _snapshot = [.. _members];
            _changed = false;
        }
        return _snapshot;
    }
}
