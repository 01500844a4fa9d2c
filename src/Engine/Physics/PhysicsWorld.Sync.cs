using DrillForge.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace DrillForge.Engine.Physics;

// Keeping Jitter2 in step with the transforms and fields that code writes, and the bodies' poses written back.
public sealed partial class PhysicsWorld
{
    readonly List<Arbiter> _arbiters = new();
    long _syncedFrame = -1;
    long _syncedStep = -1;
    bool _shapeChangePending;
    bool _syncingForStep;
    readonly List<RigidBodyShape> _refitAfterStep = new();

    /// <summary>
    /// Brings colliders and bodies up to date with transforms and fields written by code; <paramref name="forStep"/>
    /// when a step follows at once (see <see cref="Place"/>).
    /// </summary>
    void Sync(bool forStep)
    {
        _syncedFrame = _world.Clock.FrameCount;
        _syncedStep = _steps;
        _shapeChangePending = false;
        _syncingForStep = forStep;
        foreach (var r in _bodies) SyncBody(r);
        foreach (var c in _colliders) SyncCollider(c);
        _syncingForStep = false;
    }

    void EnsureSynced()
    {
        if (_shapeChangePending || _syncedFrame != _world.Clock.FrameCount || _syncedStep != _steps) Sync(forStep: false);
    }

    void SyncBody(BodyState state)
    {
        var r = state.RigidBody;
        var body = state.Body;
        if (r.useGravity != state.AppliedGravity)
        {
            state.AppliedGravity = r.useGravity;
            body.AffectedByGravity = r.useGravity;
            body.SetActivationState(true);
        }
        if (r.isKinematic != state.AppliedKinematic)
        {
            state.AppliedKinematic = r.isKinematic;
            body.MotionType = r.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.SetActivationState(true);
        }
        if (r.mass != state.AppliedMass) ApplyMass(state);
        long version = state.Transform.Version;
        if (version == state.SeenVersion) return;
        state.SeenVersion = version;
        Place(body, state.Transform);
        MarkAttachedMoved(state);
    }

    /// <summary>
    /// Moves a body to the transform's pose. Jitter2's pose setters take every shape out of the tree and put it back
    /// in with its pair checks, so the pose is written here and a shape is re-placed only when it left its box in
    /// the tree (<see cref="Refit"/>). A turned dynamic body has its world inertia turned as the setters would.
    /// Right before a step a trigger's shape is re-placed only after it (<see cref="RefitAfterStep"/>): Jitter2 never
    /// pairs it, and the step itself re-places the shapes of awake bodies that left their box, with a margin where a
    /// re-placing from here is tight, so a trigger moved a little every step is seldom taken out of the tree.
    /// </summary>
    void Place(JRigidBody body, Transform transform)
    {
        JVector position = transform.Position;
        JQuaternion rotation = transform.Rotation;
        if (IsAt(body, position, rotation)) return;
        ref var data = ref body.Data;
        bool turned = !SameRotation(data.Orientation, rotation);
        data.Position = position;
        data.Orientation = rotation;
        if (turned && body.MotionType == MotionType.Dynamic) TurnInertia(body);
        body.ClearContactCache();
        foreach (var shape in body.Shapes)
        {
            if (_syncingForStep && OwnerOf(shape) is { isTrigger: true }) _refitAfterStep.Add(shape);
            else Refit(shape);
        }
        body.SetActivationState(true);
    }

    static bool IsAt(JRigidBody body, JVector position, JQuaternion rotation) =>
        body.Data.Position == position && SameRotation(body.Data.Orientation, rotation);

    static bool SameRotation(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    /// <summary>
    /// Refits the trigger shapes moved right before the step, before the overlap pass and any ray look at the tree; those
    /// of bodies awake in the step have been re-placed by it already, those of bodies it put to sleep have not.
    /// </summary>
    void RefitAfterStep()
    {
        foreach (var shape in _refitAfterStep) Refit(shape);
        _refitAfterStep.Clear();
    }

    /// <summary>
    /// Jitter2 keeps a dynamic body's inverse inertia in world axes, turned at the end of each step and by its pose
    /// setters: handing the body its own inverse mass and inertia again turns it the same way, without the setters'
    /// tree work.
    /// </summary>
    static void TurnInertia(JRigidBody body) =>
        body.SetMassInertia(body.InverseInertia, body.Data.InverseMassVector.X, setAsInverse: true);

    /// <summary>Room a kinematic shape's box in the tree is given, in steps of its last move, and at most in metres.</summary>
    const float PlacementSteps = 4f;
    const float MostPlacementMargin = 0.5f;

    /// <summary>
    /// Brings a shape's bounds up to date and re-places it in the tree only when they left its box there: while
    /// they stay inside, every pair the shape can touch is already among the tree's candidate pairs. Jitter2 grows
    /// the tree boxes of the bodies it moves by their velocity, but a kinematic body moved by code has none and
    /// would leave its box at every step; so an offset shape of one is placed with room for a few more moves like
    /// its last (batteries riding the rail, the vehicle).
    /// </summary>
    void Refit(RigidBodyShape shape)
    {
        var before = shape.WorldBoundingBox;
        shape.UpdateWorldBoundingBox();
        var tree = _jitter.DynamicTree;
        var bounds = shape.WorldBoundingBox;
        if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(bounds)) return;
        if (shape is not OffsetShape offset || shape.RigidBody.MotionType != MotionType.Kinematic)
        {
            tree.Update(shape);
            return;
        }
        var moved = JVector.Max(JVector.Abs(bounds.Min - before.Min), JVector.Abs(bounds.Max - before.Max));
        offset.PlacementMargin = MathF.Min(PlacementSteps * MathF.Max(moved.X, MathF.Max(moved.Y, moved.Z)), MostPlacementMargin);
        tree.Update(shape);
        offset.PlacementMargin = 0f;
        shape.UpdateWorldBoundingBox();
    }

    void SyncCollider(ColliderState state)
    {
        var c = state.Collider;
        var transform = state.Transform;
        long version = transform.Version;
        bool poseChanged = version != state.SeenVersion;
        if (poseChanged || state.Moved)
        {
            var scale = transform.LossyScale;
            if (c.ShapeOutdated(scale)) Reshape(state, scale);
        }
        else if (state.IsMesh && c.ShapeOutdated(transform.LossyScale)) Reshape(state, transform.LossyScale);
        if (poseChanged)
        {
            state.SeenVersion = version;
            if (state.OwnBody is { } own)
            {
                // Moving a static body wakes its neighbours and costs twice as much as moving a kinematic one.
                if (own.MotionType == MotionType.Static) own.MotionType = MotionType.Kinematic;
                Place(own, transform);
            }
            MarkMoved(state);
        }
        if (c.isTrigger != state.SeenTrigger)
        {
            state.SeenTrigger = c.isTrigger;
            DropSolidContacts(state.Body);
            MarkMoved(state);
        }
    }

    void WriteBackBodies()
    {
        foreach (var state in _bodies)
        {
            var body = state.Body;
            if (!body.IsActive || body.MotionType == MotionType.Static) continue;
            var transform = state.Transform;
            // a kinematic body stands where code put it: written back, it would only come out a rounding off
            if (body.MotionType == MotionType.Kinematic && IsAt(body, transform.Position, transform.Rotation)) continue;
            transform.Position = body.Position;
            transform.Rotation = body.Orientation;
            state.SeenVersion = transform.Version;
            MarkAttachedMoved(state);
        }
    }

    void MarkAttachedMoved(BodyState body)
    {
        var components = body.RigidBody.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { State: { } collider } && ReferenceEquals(collider.Attachment, body))
            {
                collider.SeenVersion = collider.Transform.Version;
                MarkMoved(collider);
            }
    }

    void MarkMoved(ColliderState state)
    {
        if (state.Moved) return;
        state.Moved = true;
        _moved.Add(state.Collider);
    }

    /// <summary>A shape change asked for explicitly is seen by the very next query.</summary>
    internal void MarkShapeChanged(Collider c)
    {
        if (c.State is not { } state || !ReferenceEquals(state.Physics, this)) return;
        MarkMoved(state);
        _shapeChangePending = true;
    }

    void DropSolidContacts(JRigidBody body)
    {
        _arbiters.Clear();
        _arbiters.AddRange(body.Contacts);
        foreach (var a in _arbiters) _jitter.Remove(a);
        body.SetActivationState(true);
    }
}
