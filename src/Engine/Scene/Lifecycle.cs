/*
 * Keeps a member list for each frame stage, which Activate and Deactivate fill and empty. A
 * component gets OnCreated once, then OnActivated on each activation, and FirstFrame later from
 * RunFirstFrames. The stage runners skip it until then, so RunFirstFrames must come before them if
 * a new component is to join in the same frame.
 */
namespace DrillForge.Engine.Scene;

/// <summary>
/// Tracks which components are live (enabled on an active object) and runs their hooks of each frame stage
/// in creation order.
/// </summary>
internal sealed class Lifecycle
{
    readonly StageMembers _pendingFirstFrame = new();
    readonly StageMembers _everyFrame = new();
    readonly StageMembers _lateFrame = new();
    readonly StageMembers _physicsStep = new();
    readonly List<Component> _firstFrameBatch = new();

    public void Activate(Component c)
    {
        if (c.Live || c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.Created)
        {
            c.Created = true;
            c.OnCreated();
            // OnCreated may have destroyed or disabled the component, or activated it through a
            // nested call; going on would register it wrongly or twice.
            if (c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy || c.Live) return;
        }
        c.Live = true;
        var hooks = ComponentHooks.Of(c.GetType());
        // Stored before CountListener, which reads it here and again on deactivation, so both
        // counts match.
        c.Hooks = hooks;
        if ((hooks & Hook.EveryFrame) != 0) _everyFrame.Add(c);
        if ((hooks & Hook.LateFrame) != 0) _lateFrame.Add(c);
        if ((hooks & Hook.PhysicsStep) != 0) _physicsStep.Add(c);
        CountListener(c, +1);
        // Started survives deactivation, so a component waits for its first frame again only if it
        // never had one.
        if (!c.Started) _pendingFirstFrame.Add(c);
        c.OnActivated();
    }

    public void Deactivate(Component c)
    {
        if (!c.Live) return;
        // Cleared before the hook runs, so a nested Deactivate returns at once and the listeners
        // are not subtracted twice.
        c.Live = false;
        _everyFrame.Remove(c);
        _lateFrame.Remove(c);
        _physicsStep.Remove(c);
        CountListener(c, -1);
        _pendingFirstFrame.Remove(c);
        c.OnDeactivated();
    }

    static void CountListener(Component c, int change)
    {
        if ((c.Hooks & Hook.TriggerStay) != 0) c.SceneObject.TriggerStayListeners += change;
        if ((c.Hooks & Hook.ContactStay) != 0) c.SceneObject.ContactStayListeners += change;
    }

    public void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        // first-frame calls may make components that wait for the next frame; this batch is taken out first
        foreach (var c in _pendingFirstFrame.Snapshot()) _firstFrameBatch.Add(c);
        _pendingFirstFrame.Clear();
        try
        {
            foreach (var c in _firstFrameBatch)
            {
                // An earlier FirstFrame in the batch may have deactivated this one; it stays
                // unstarted and is queued again when next activated. One reactivated meanwhile can
                // be queued twice, which the Started test absorbs.
                if (!c.Live || c.Started) continue;
                c.Started = true;
                c.FirstFrame();
            }
        }
        finally { _firstFrameBatch.Clear(); }
    }

    public void RunEveryFrame() => Run(_everyFrame, static c => c.EveryFrame());
    public void RunLateFrame() => Run(_lateFrame, static c => c.LateFrame());
    public void RunPhysicsStep() => Run(_physicsStep, static c => c.PhysicsStep());

    static void Run(StageMembers stage, Action<Component> call)
    {
        if (stage.Count == 0) return;
        // Hooks may change the membership while the stage runs, so the flags are tested again just
        // before each call.
        foreach (var c in stage.Snapshot())
            if (c.Live && c.Started) call(c);
    }
}
