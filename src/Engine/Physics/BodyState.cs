using DrillForge.Engine.Scene;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace DrillForge.Engine.Physics;

/// <summary>
/// What a physics world keeps of one rigid body while it is in it: the Jitter body, and the pose and settings last
/// applied to it. A new record is made each time the rigid body joins.
/// </summary>
internal sealed class BodyState(PhysicsWorld physics, RigidBody rigidBody, JRigidBody body)
{
    public PhysicsWorld Physics { get; } = physics;
    public RigidBody RigidBody { get; } = rigidBody;
    public JRigidBody Body { get; } = body;
    public readonly Transform Transform = rigidBody.Transform;
    public long SeenVersion;
    public bool AppliedGravity;
    public bool AppliedKinematic;
    public float AppliedMass;
}
