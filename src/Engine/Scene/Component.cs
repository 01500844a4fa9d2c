using System.Collections;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scheduling;

namespace DrillForge.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The world calls the overridable hooks in its frame order;
/// a hook that a class does not override costs nothing per frame.
/// </summary>
public abstract class Component : EngineObject
{
    bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>Creation order in the world; hooks of one stage run in this order.</summary>
    public long Serial { get; internal set; }

    internal bool Created;
    internal bool Live;
    internal bool Started;

    /// <summary>The hooks this component's class overrides, known once it is live.</summary>
    internal Hook Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is null || World.IsBuilding) return;
            if (value) World.Lifecycle.Activate(this);
            else World.Lifecycle.Deactivate(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live && !IsDestroyed;

    /// <summary>Live and of a class that overrides <paramref name="hook"/>.</summary>
    internal bool Listens(Hook hook) => (Hooks & hook) != 0 && IsActiveAndEnabled;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.ForgetOwner();
        return copy;
    }

    /// <summary>Makes this destroyed component a fresh copy of <paramref name="source"/> again, as <see cref="CloneForCopy"/> would.</summary>
    internal void BecomeCopyOf(Component source)
    {
        int incarnation = Incarnation;
        FieldTransfer.Copy(source, this);
        ForgetOwner();
        Incarnation = incarnation + 1;
    }

    void ForgetOwner()
    {
        SceneObject = null!;
        Created = Live = Started = false;
        IsDestroyed = false;
    }

    /// <summary>Once, before anything else, when the object is first active.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnActivated() { }
    /// <summary>Each time the component stops being enabled on an active object (also before destroy).</summary>
    protected internal virtual void OnDeactivated() { }
    /// <summary>Once, in the frame after the component first became enabled, before its first frame call.</summary>
    protected internal virtual void FirstFrame() { }
    protected internal virtual void EveryFrame() { }
    protected internal virtual void LateFrame() { }
    /// <summary>Each fixed physics step, before the physics world moves.</summary>
    protected internal virtual void PhysicsStep() { }
    protected internal virtual void TriggerEnter(Collider other) { }
    protected internal virtual void TriggerStay(Collider other) { }
    protected internal virtual void TriggerExit(Collider other) { }
    /// <summary>Each step in which a solid contact with <paramref name="contact"/>'s other collider lasts.</summary>
    protected internal virtual void ContactStay(Contact contact) { }
    protected internal virtual void PointerPressed() { }
    protected internal virtual void PointerReleased() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>Once, when the run ends in order (window closed, time up, quit, a stop signal): keep what must last.</summary>
    protected internal virtual void OnQuit() { }

    public override string ToString() => SceneObject?.Name ?? GetType().Name;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Calls the method named <paramref name="methodName"/> of this component after a delay.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Invoke(this, methodName, delay);
    public void InvokeRepeating(string methodName, float delay, float interval) => World.Scheduler.InvokeRepeating(this, methodName, delay, interval);
    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => World.Scheduler.Cancel(this);
    public bool IsInvoking(string methodName) => World.Scheduler.IsPending(this, methodName);

    /// <summary>Runs a routine that yields <see cref="Wait"/> values (or null for one frame) between its steps.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.StartRoutine(this, routine);
    public void StopRoutine(Routine routine) => World.Scheduler.StopRoutine(routine);
    public void StopAllRoutines() => World.Scheduler.StopRoutines(this);
}
