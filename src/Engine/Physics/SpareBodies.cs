using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace DrillForge.Engine.Physics;

/// <summary>
/// Jitter bodies that carried a collider or rigid body which left, kept for the next ones: a new Jitter body costs
/// about 0.4 KB, and more at its first step. A kept body has no shapes, contacts or connections and stands still as
/// a kinematic body that never falls asleep, so it can be made exactly what a new body is (<see cref="New"/>): a new
/// body is awake at its first step and finds the pairs of that step even with sleeping bodies, which a body woken
/// from sleep would only do a step later.
/// </summary>
internal sealed class SpareBodies(JWorld jitter)
{
    /// <summary>A toy breaking up takes about 54 bodies at once (a static one for each piece's collider, then one for its rigid body).</summary>
    const int MostKept = 64;

    /// <summary>What a new body has (Jitter's default).</summary>
    static readonly TimeSpan NewDeactivationTime = TimeSpan.FromSeconds(1);

    // oldest first
    readonly List<(JRigidBody Body, long KeptAtStep)> _kept = new();

    public int Count => _kept.Count;

    /// <summary>
    /// A body as <see cref="JWorld.CreateRigidBody"/> gives one: dynamic, awake, at the origin, still, mass 1 and unit
    /// inertia, under gravity. <paramref name="step"/> counts the physics steps done so far.
    /// </summary>
    public JRigidBody New(long step)
    {
        for (int i = _kept.Count - 1; i >= 0; i--)
        {
            var (body, keptAt) = _kept[i];
            // a step as a kept body settles its island's flags as they are for any awake body
            if (keptAt >= step || !body.IsActive) continue;
            _kept.RemoveAt(i);
            Renew(body);
            return body;
        }
        return jitter.CreateRigidBody();
    }

    /// <summary>
    /// The longest kept body, awake or not, made static at the origin, for a trigger's own body: Jitter never pairs a
    /// trigger's shapes, so it needs nothing more of a new body.
    /// </summary>
    public bool TryTakeForTrigger(out JRigidBody body)
    {
        if (_kept.Count == 0)
        {
            body = null!;
            return false;
        }
        body = _kept[0].Body;
        _kept.RemoveAt(0);
        JWorld.RequestId();
        body.DeactivationTime = NewDeactivationTime;
        body.MotionType = MotionType.Static;
        body.Data.Position = JVector.Zero;
        body.Data.Orientation = JQuaternion.Identity;
        return true;
    }

    /// <summary>Keeps a body whose shapes were all taken off, up to <see cref="MostKept"/> (the longest kept gives way).</summary>
    public void Keep(JRigidBody body, long step)
    {
        if (body.Shapes.Count > 0 || body.Contacts.Count > 0 || body.Connections.Count > 0 || body.Constraints.Count > 0)
        {
            jitter.Remove(body);
            return;
        }
        if (_kept.Count >= MostKept)
        {
            jitter.Remove(_kept[0].Body);
            _kept.RemoveAt(0);
        }
        body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.DeactivationTime = TimeSpan.MaxValue;
        body.SetActivationState(true);
        _kept.Add((body, step));
    }

    /// <summary>
    /// Sets back what code or the solver changed of an awake kept body (it stands still since it was kept); nothing
    /// here ever sets its friction, restitution, damping, sleep thresholds or axes. It draws an id as a new body does,
    /// so every later shape gets the id it would have had without the reuse.
    /// </summary>
    static void Renew(JRigidBody body)
    {
        JWorld.RequestId();
        body.DeactivationTime = NewDeactivationTime;
        // from kinematic: clears queued forces with the velocity change they make, and the time the body rested
        body.MotionType = MotionType.Dynamic;
        body.Data.Position = JVector.Zero;
        body.Data.Orientation = JQuaternion.Identity;
        body.AffectedByGravity = true;
        body.SetMassInertia(JSymmetricMatrix.Identity, 1f, setAsInverse: true);
    }
}
