using Jitter2.Collision;

namespace DrillForge.Engine.Physics;

/// <summary>
/// Our own overlap pass for every pair with a trigger in it (Jitter2 only tests pairs with a dynamic body). Only
/// colliders that moved, changed shape or flags since the last step are queried again, a trigger in the world's tree
/// and a solid collider among the triggers alone (<see cref="TriggerTree"/>); pairs of colliders that stayed put keep
/// their state. Colliders of one object never meet each other. Calls go out in the creation order of the colliders, the older one's object first.
/// </summary>
internal sealed class TriggerOverlaps(DynamicTree tree, Func<IDynamicTreeProxy, Collider?> ownerOf)
{
    readonly Dictionary<(long, long), OverlapPair> _byKey = new();
    readonly List<OverlapPair> _pairs = new();
    readonly Stack<OverlapPair> _spare = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly HashSet<Collider> _tested = new(ReferenceEqualityComparer.Instance);
    readonly ShapeOverlap _overlap = new(tree);
    readonly TriggerTree _triggerTree = new();
    OverlapPair[] _delivery = new OverlapPair[16];
    long _step;

    public int PairCount => _pairs.Count;

    /// <summary>Finds the overlaps of this step; <paramref name="moved"/> lists the colliders to query again.</summary>
    public void Update(List<Collider> moved)
    {
        _step++;
        foreach (var m in moved) _triggerTree.Note(m);
        _triggerTree.Settle();
        foreach (var m in moved)
        {
            if (m.State is not { } state) continue;
            _tested.Clear();
            foreach (var shape in state.Shapes)
            {
                _candidates.Clear();
                var box = shape.WorldBoundingBox;
                // a solid collider can only meet triggers, and those that moved too find it themselves
                if (m.isTrigger) tree.Query(_candidates, box);
                else _triggerTree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    var other = m.isTrigger ? ownerOf(proxy) : TriggerTree.TriggerOf(proxy);
                    if (other is null || ReferenceEquals(other.SceneObject, m.SceneObject) || !_tested.Add(other)) continue;
                    if (!m.isTrigger && !other.isTrigger) continue;
                    var key = Key(m, other);
                    if (_byKey.TryGetValue(key, out var known) && known.SeenStep == _step) continue;
                    if (_overlap.Test(m, other)) Touch(key, m, other);
                }
            }
        }
        foreach (var p in _pairs)
            if (!Moved(p.First) && !Moved(p.Second) && (p.First.isTrigger || p.Second.isTrigger)) p.SeenStep = _step;
    }

    /// <summary>Sends enter, stay and exit calls for this step's pairs and drops the pairs that ended.</summary>
    public void Report()
    {
        int count = _pairs.Count;
        if (_delivery.Length < count) _delivery = new OverlapPair[Math.Max(count, _delivery.Length * 2)];
        _pairs.CopyTo(_delivery);
        for (int i = 0; i < count; i++)
        {
            var p = _delivery[i];
            _delivery[i] = null!;
            if (p.Forgotten) continue;
            TriggerPhase phase;
            if (p.SeenStep == _step) { phase = p.Reported ? TriggerPhase.Stay : TriggerPhase.Enter; p.Reported = true; }
            else { phase = TriggerPhase.Exit; Drop(p); }
            if (!Live(p)) continue;
            PhysicsMessages.Trigger(p.First.SceneObject, p.Second, phase);
            if (Live(p)) PhysicsMessages.Trigger(p.Second.SceneObject, p.First, phase);
        }
        RemoveForgotten();
    }

    void RemoveForgotten()
    {
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Forgotten) _spare.Push(p);
            else _pairs[kept++] = p;
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    /// <summary>A collider that leaves the world reports nothing more, not even an exit.</summary>
    public void Forget(Collider c)
    {
        _triggerTree.Remove(c);
        bool any = false;
        foreach (var p in _pairs)
            if (p.Involves(c)) { Drop(p); any = true; }
        if (any) RemoveForgotten();
    }

    static bool Moved(Collider c) => c.State is { Moved: true };

    static bool Live(OverlapPair p) => p.First.Physics is not null && p.Second.Physics is not null;

    void Drop(OverlapPair p)
    {
        p.Forgotten = true;
        _byKey.Remove(Key(p.First, p.Second));
    }

    void Touch((long, long) key, Collider a, Collider b)
    {
        if (_byKey.TryGetValue(key, out var pair)) { pair.SeenStep = _step; return; }
        var (first, second) = a.Serial < b.Serial ? (a, b) : (b, a);
        pair = (_spare.Count > 0 ? _spare.Pop() : new OverlapPair()).Begin(first, second, _step);
        _byKey.Add(key, pair);
        int at = _pairs.BinarySearch(pair, PairOrder.Instance);
        _pairs.Insert(at < 0 ? ~at : at, pair);
    }

    static (long, long) Key(Collider a, Collider b) => a.Serial < b.Serial ? (a.Serial, b.Serial) : (b.Serial, a.Serial);

    sealed class PairOrder : IComparer<OverlapPair>
    {
        public static readonly PairOrder Instance = new();
        public int Compare(OverlapPair? x, OverlapPair? y)
        {
            int c = x!.First.Serial.CompareTo(y!.First.Serial);
            return c != 0 ? c : x.Second.Serial.CompareTo(y.Second.Serial);
        }
    }
}
