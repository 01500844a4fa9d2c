namespace DrillForge.Engine.Scene;

/// <summary>
/// The components of one frame stage in creation order. Stages run over a snapshot, so members may come and go
/// while it runs; the snapshot is rewritten only after a change, in place while it fits, and members are kept in a
/// sorted list (no tree nodes), so neither a steady scene nor one that spawns and destroys allocates per frame.
/// </summary>
internal sealed class StageMembers
{
    readonly List<Component> _members = new();
    Component[] _snapshot = [];
    int _snapshotCount;
    bool _changed;

    public int Count => _members.Count;

    public void Add(Component c)
    {
        int at = _members.BinarySearch(c, SerialOrder.Instance);
        if (at >= 0) return;
        _members.Insert(~at, c);
        _changed = true;
    }

    public void Remove(Component c)
    {
        int at = _members.BinarySearch(c, SerialOrder.Instance);
        if (at < 0) return;
        _members.RemoveAt(at);
        _changed = true;
    }

    public void Clear()
    {
        if (_members.Count == 0) return;
        _members.Clear();
        _changed = true;
    }

    /// <summary>The members as they were at the last change; valid until the next call.</summary>
    public ReadOnlySpan<Component> Snapshot()
    {
        if (_changed)
        {
            int count = _members.Count;
            if (_snapshot.Length < count) _snapshot = new Component[Math.Max(count, 2 * _snapshot.Length)];
            _members.CopyTo(_snapshot);
            if (_snapshotCount > count) Array.Clear(_snapshot, count, _snapshotCount - count);
            _snapshotCount = count;
            _changed = false;
        }
        return _snapshot.AsSpan(0, _snapshotCount);
    }
}
