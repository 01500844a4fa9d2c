using DrillForge.Engine.Scene;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace DrillForge.Engine.Physics;

/// <summary>
/// What a physics world keeps of one rigid body while it is in it: the Jitter body, and the pose and settings last
/// applied to it. A record is begun each time a rigid body joins; records of rigid bodies that left serve the next
/// ones, and a record is a rigid body's only while it names that rigid body.
/// </summary>
internal sealed class BodyState(PhysicsWorld physics)
{
    public PhysicsWorld Physics { get; } = physics;
    public RigidBody RigidBody { get; private set; } = null!;
    public JRigidBody Body { get; private set; } = null!;
    public Transform Transform = null!;
    public long SeenVersion;
    public bool AppliedGravity;
    public bool AppliedKinematic;
    public float AppliedMass;

    /// <summary>Makes this the record of <paramref name="rigidBody"/> as it joins on <paramref name="body"/>, with its flags as applied.</summary>
    public BodyState Begin(RigidBody rigidBody, JRigidBody body)
    {
        RigidBody = rigidBody;
        Body = body;
        Transform = rigidBody.Transform;
        SeenVersion = rigidBody.Transform.Version;
        AppliedGravity = rigidBody.useGravity;
        AppliedKinematic = rigidBody.isKinematic;
        return this;
    }

    /// <summary>Lets go of the rigid body that left and of its Jitter body.</summary>
    public void End()
    {
        RigidBody = null!;
        Body = null!;
        Transform = null!;
    }
}
