using DrillForge.Engine.Scene;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace DrillForge.Engine.Physics;

/// <summary>
/// What a physics world keeps of one collider while the collider is in it: its shapes, the body carrying them, and
/// what the world last saw of the collider's pose and flags. A new record is made each time the collider joins.
/// </summary>
internal sealed class ColliderState(PhysicsWorld physics, Collider collider)
{
    public PhysicsWorld Physics { get; } = physics;
    public Collider Collider { get; } = collider;

    // kept here so the walk over every collider at each step reads one object per collider
    public readonly Transform Transform = collider.Transform;
    public readonly bool IsMesh = collider.IsMesh;
    public List<RigidBodyShape> Shapes = new();

    /// <summary>The static or kinematic body of a collider without a rigid body on its object.</summary>
    public JRigidBody? OwnBody;

    /// <summary>The rigid body whose body carries the shapes, when there is one.</summary>
    public BodyState? Attachment;
    public long SeenVersion;
    public bool SeenTrigger = collider.isTrigger;

    /// <summary>Moved, reshaped or changed flags since the last trigger pass.</summary>
    public bool Moved = true;

    /// <summary>The Jitter body carrying the shapes: the rigid body's, or the collider's own.</summary>
    public JRigidBody Body => Attachment?.Body ?? OwnBody!;
}
