using Jitter2.Collision;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>
/// The bounds of every trigger in a tree of their own, so that a solid collider that moved looks for the triggers it
/// meets among triggers only, not among the track, the toys and the other solids that make most of the world's tree.
/// Only triggers at rest need their true place here: a trigger that moved in this step looks for what it meets
/// itself, in the world's tree. So a moving trigger's box is left as it was and placed anew once the trigger comes
/// to rest, grown by <see cref="Margin"/>, and only when its bounds left it.
/// </summary>
internal sealed class TriggerTree
{
    const float Margin = 0.1f;

    // pairs are never wanted: the tree only answers box queries
    readonly DynamicTree _tree = new(static (_, _) => false);
    readonly Dictionary<Collider, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Entry> _moving = new();
    // nails come and go many times a second
    readonly Stack<Entry> _spare = new();

    /// <summary>Takes in a collider that moved, changed shape or flags in this step, or lets it go if it is no trigger.</summary>
    public void Note(Collider c)
    {
        var state = c.State;
        if (!(c.isTrigger && state is { Shapes.Count: > 0 }))
        {
            // most movers are solids that never were triggers
            if (state is not { InTriggerTree: false }) Remove(c);
            return;
        }
        if (!_entries.TryGetValue(c, out var entry))
        {
            entry = _spare.TryPop(out var spare) ? spare : new Entry();
            entry.Trigger = c;
            entry.Place(BoundsOf(c));
            _tree.AddProxy(entry);
            _entries.Add(c, entry);
            state.InTriggerTree = true;
        }
        if (entry.Moving) return;
        entry.Moving = true;
        _moving.Add(entry);
    }

    /// <summary>Places the triggers that came to rest since they last moved; call after <see cref="Note"/> for the step's movers.</summary>
    public void Settle()
    {
        int kept = 0;
        for (int i = 0; i < _moving.Count; i++)
        {
            var entry = _moving[i];
            if (entry.Trigger.State!.Moved)
            {
                _moving[kept++] = entry;
                continue;
            }
            entry.Moving = false;
            var bounds = BoundsOf(entry.Trigger);
            if (_tree.Nodes[entry.NodePtr].ExpandedBox.Contains(bounds)) continue;
            entry.Place(bounds);
            _tree.Update(entry);
        }
        _moving.RemoveRange(kept, _moving.Count - kept);
    }

    public void Remove(Collider c)
    {
        if (c.State is { } state) state.InTriggerTree = false;
        if (!_entries.Remove(c, out var entry)) return;
        _tree.RemoveProxy(entry);
        if (entry.Moving) _moving.Remove(entry);
        entry.Moving = false;
        entry.Trigger = null!;
        _spare.Push(entry);
    }

    /// <summary>
    /// Adds the entries whose boxes touch <paramref name="box"/> (of moving triggers, where they were when they
    /// started to move); <see cref="TriggerOf"/> tells their triggers.
    /// </summary>
    public void Query(List<IDynamicTreeProxy> into, in JBoundingBox box) => _tree.Query(into, box);

    public static Collider TriggerOf(IDynamicTreeProxy entry) => ((Entry)entry).Trigger;

    static JBoundingBox BoundsOf(Collider c)
    {
        var shapes = c.State!.Shapes;
        var bounds = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(bounds, shapes[i].WorldBoundingBox, out bounds);
        return bounds;
    }

    sealed class Entry : IDynamicTreeProxy
    {
        public Collider Trigger { get; set; } = null!;
        public bool Moving { get; set; }
        public int NodePtr { get; set; }
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox { get; private set; }

        public void Place(in JBoundingBox bounds) =>
            WorldBoundingBox = new JBoundingBox(bounds.Min - new JVector(Margin), bounds.Max + new JVector(Margin));
    }
}
