using DrillForge.Engine.Scene;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace DrillForge.Engine.Physics;

/// <summary>
/// What a physics world keeps of one collider while the collider is in it: its shapes, the body carrying them, and
/// what the world last saw of the collider's pose and flags. A record is begun each time a collider joins; records
/// of colliders that left serve the next ones, and a record is a collider's only while it names that collider.
/// </summary>
internal sealed class ColliderState(PhysicsWorld physics)
{
    public PhysicsWorld Physics { get; } = physics;
    public Collider Collider { get; private set; } = null!;

    // kept here so the walk over every collider at each step reads one object per collider
    public Transform Transform = null!;
    public bool IsMesh;
    public readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The static or kinematic body of a collider without a rigid body on its object.</summary>
    public JRigidBody? OwnBody;

    /// <summary>The rigid body whose body carries the shapes, when there is one.</summary>
    public BodyState? Attachment;
    public long SeenVersion;
    public bool SeenTrigger;

    /// <summary>Moved, reshaped or changed flags since the last trigger pass.</summary>
    public bool Moved;

    /// <summary>In the overlap pass's tree of triggers (<see cref="TriggerTree"/>).</summary>
    public bool InTriggerTree;

    /// <summary>The Jitter body carrying the shapes: the rigid body's, or the collider's own.</summary>
    public JRigidBody Body => Attachment?.Body ?? OwnBody!;

    /// <summary>Makes this the record of <paramref name="collider"/> as it joins, without shapes or body yet.</summary>
    public ColliderState Begin(Collider collider)
    {
        Collider = collider;
        Transform = collider.Transform;
        IsMesh = collider.IsMesh;
        SeenVersion = collider.Transform.Version;
        SeenTrigger = collider.isTrigger;
        Moved = true;
        InTriggerTree = false;
        return this;
    }

    /// <summary>Lets go of the collider that left (its shapes and bodies were taken off already).</summary>
    public void End()
    {
        Collider = null!;
        Transform = null!;
        Shapes.Clear();
        OwnBody = null;
        Attachment = null;
    }
}
