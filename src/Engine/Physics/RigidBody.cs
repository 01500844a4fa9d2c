using System.Numerics;
using DrillForge.Engine.Scene;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace DrillForge.Engine.Physics;

/// <summary>
/// Lets the physics world move the object: gravity, velocity, forces and torque. The colliders on the same object
/// become its shapes. A kinematic body is moved only by code (its transform) and pushes dynamic ones. The flags
/// and <see cref="mass"/> may change at run time; they apply at the next physics step.
/// </summary>
public sealed class RigidBody : Component
{
    public bool useGravity = true;
    public bool isKinematic;
    public float mass = 1f;

    // copies made by spawning share field values, so a record another body was given is not this one's
    BodyState? _state;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is null) return;
            Body.Velocity = value;
            Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null) return;
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Adds a force (newtons) acting through the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        Jitter2.LinearMath.JVector f = force;
        Body.AddForce(f);
    }

    /// <summary>Adds a torque (newton metres, world axes) acting through the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        Body.Torque += torque;
        Body.SetActivationState(true);
    }

    /// <summary>The physics world's record of this body while it is in a world, else null.</summary>
    internal BodyState? State
    {
        get => _state is { } s && ReferenceEquals(s.RigidBody, this) ? s : null;
        set => _state = value;
    }

    internal PhysicsWorld? Physics => State?.Physics;
    internal JRigidBody? Body => State?.Body;

    internal (Vector3 Linear, Vector3 Angular) PendingVelocities => (_velocity, _angularVelocity);

    protected internal override void OnActivated() => PhysicsWorld.Of(World).Add(this);

    protected internal override void OnDeactivated() => Physics?.Remove(this);
}
