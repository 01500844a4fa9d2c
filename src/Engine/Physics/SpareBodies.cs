using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace DrillForge.Engine.Physics;

/// <summary>
/// Jitter bodies that carried a collider or rigid body which left, kept for the next ones: a new Jitter body costs
/// about 0.4 KB, and more at its first contacts (Jitter grows a body's sets of contacts and connections as it meets
/// others). A kept body has no shapes, contacts or connections and stands still, awake, so it can be made exactly what
/// a new body is (<see cref="New"/>): a new body is awake at its first step and finds the pairs of that step even with
/// sleeping bodies, which a body woken from sleep would only do a step later. It is kept static (a static body that
/// never falls asleep costs the solver about a fifth of a kinematic one each step); one that was asleep is woken as a
/// kinematic body first, as Jitter wakes no static body, and made static once awake.
/// Bodies of rigid bodies and those of colliders on their own are kept apart: rigid bodies meet others and grow
/// their sets, a collider's own static body rarely does, and a level's scenery takes hundreds of those at its load,
/// which would use up the grown ones.
/// </summary>
internal sealed class SpareBodies(JWorld jitter)
{
    /// <summary>What a new body has (Jitter's default).</summary>
    static readonly TimeSpan NewDeactivationTime = TimeSpan.FromSeconds(1);

    // the most kept of each kind (the longest kept gives way): a toy's pieces come at its first hit, up to about 75
    // colliders, and take rigid bodies as it breaks up, a few toys close together
    readonly Kept _ofRigidBodies = new(most: 192);
    readonly Kept _ofColliders = new(most: 128);

    public int Count => _ofRigidBodies.Count + _ofColliders.Count;

    /// <summary>
    /// A body as <see cref="JWorld.CreateRigidBody"/> gives one: dynamic, awake, at the origin, still, mass 1 and unit
    /// inertia, under gravity. <paramref name="step"/> counts the physics steps done so far. A rigid body's takes one
    /// that carried a rigid body before, else one of a collider's.
    /// </summary>
    public JRigidBody New(long step, bool forRigidBody)
    {
        var body = forRigidBody
            ? _ofRigidBodies.TryTake(step) ?? _ofColliders.TryTake(step)
            : _ofColliders.TryTake(step);
        if (body is null) return jitter.CreateRigidBody();
        Renew(body);
        return body;
    }

    /// <summary>
    /// The longest kept collider's body, awake or not, made static at the origin, for a trigger's own body: Jitter
    /// never pairs a trigger's shapes, so it needs nothing more of a new body.
    /// </summary>
    public bool TryTakeForTrigger(out JRigidBody body)
    {
        if (_ofColliders.TryTakeOldest() is not { } kept)
        {
            body = null!;
            return false;
        }
        body = kept;
        JWorld.RequestId();
        body.DeactivationTime = NewDeactivationTime;
        // asleep at the next step, as a body just made static is
        body.MotionType = MotionType.Static;
        body.SetActivationState(false);
        body.Data.Position = JVector.Zero;
        body.Data.Orientation = JQuaternion.Identity;
        return true;
    }

    /// <summary>
    /// Keeps a body whose shapes were all taken off; <paramref name="ofRigidBody"/> tells a rigid body's from a
    /// collider's own.
    /// </summary>
    public void Keep(JRigidBody body, long step, bool ofRigidBody)
    {
        if (body.Shapes.Count > 0 || body.Contacts.Count > 0 || body.Connections.Count > 0 || body.Constraints.Count > 0)
        {
            jitter.Remove(body);
            return;
        }
        if ((ofRigidBody ? _ofRigidBodies : _ofColliders).Keep(body, step) is { } givenWay) jitter.Remove(givenWay);
    }

    /// <summary>
    /// Sets back what code or the solver changed of a kept body (it stands still since it was kept); nothing here ever
    /// sets its friction, restitution, damping, sleep thresholds or axes. It draws an id as a new body does, so every
    /// later shape gets the id it would have had without the reuse.
    /// </summary>
    static void Renew(JRigidBody body)
    {
        JWorld.RequestId();
        body.DeactivationTime = NewDeactivationTime;
        // from static or kinematic: clears queued forces with the velocity change they make, and the time the body rested
        body.MotionType = MotionType.Dynamic;
        body.Data.Position = JVector.Zero;
        body.Data.Orientation = JQuaternion.Identity;
        body.AffectedByGravity = true;
        body.SetMassInertia(JSymmetricMatrix.Identity, 1f, setAsInverse: true);
    }

    /// <summary>Kept bodies of one kind, oldest first.</summary>
    sealed class Kept(int most)
    {
        readonly List<(JRigidBody Body, long KeptAtStep)> _bodies = new();
        int _waking;

        public int Count => _bodies.Count;

        /// <summary>The latest kept body that has been through a step awake and still since it was kept.</summary>
        public JRigidBody? TryTake(long step)
        {
            SettleWoken(step);
            for (int i = _bodies.Count - 1; i >= 0; i--)
            {
                var (body, keptAt) = _bodies[i];
                // a step as a kept body settles its island's flags as they are for any awake body
                if (keptAt >= step || !body.IsActive) continue;
                if (body.MotionType == MotionType.Kinematic) _waking--;
                _bodies.RemoveAt(i);
                return body;
            }
            return null;
        }

        public JRigidBody? TryTakeOldest()
        {
            if (_bodies.Count == 0) return null;
            var body = _bodies[0].Body;
            if (body.MotionType == MotionType.Kinematic) _waking--;
            _bodies.RemoveAt(0);
            return body;
        }

        /// <summary>Keeps the body; returns the longest kept when that has to give way.</summary>
        public JRigidBody? Keep(JRigidBody body, long step)
        {
            SettleWoken(step);
            var givenWay = _bodies.Count >= most ? TryTakeOldest() : null;
            if (body.IsActive) Still(body);
            else
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.DeactivationTime = TimeSpan.MaxValue;
                body.SetActivationState(true);
                _waking++;
            }
            _bodies.Add((body, step));
            return givenWay;
        }

        /// <summary>Makes static the bodies woken as kinematic ones that are awake now; each waits a step more so.</summary>
        void SettleWoken(long step)
        {
            for (int i = 0; _waking > 0 && i < _bodies.Count; i++)
            {
                var body = _bodies[i].Body;
                if (body.MotionType != MotionType.Kinematic || !body.IsActive) continue;
                Still(body);
                _bodies[i] = (body, step);
                _waking--;
            }
        }

        /// <summary>Static, and awake for good (a static body in Jitter never wakes, but stays awake while it does not sleep).</summary>
        static void Still(JRigidBody body)
        {
            body.MotionType = MotionType.Static;
            body.DeactivationTime = TimeSpan.MaxValue;
            // takes back the sleep the static body was sent to
            body.SetActivationState(true);
        }
    }
}
