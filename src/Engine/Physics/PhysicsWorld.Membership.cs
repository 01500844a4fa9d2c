/*
 * Puts colliders and rigid bodies into the simulation and takes them out, keeping a collider's
 * shapes on one Jitter2 body: that of a rigid body on the same scene object, or else one of its
 * own. Adding and removing both come down to Host and Unhost, which move the shapes, keep the
 * table from shape id to collider that ray hits are looked up in, and re-apply the rigid body's
 * mass. The sync pass calls Reshape when a collider's shapes are outdated. Shapes changing body
 * must go through Unhost before Host, as Unhost clears the links Host sets.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace DrillForge.Engine.Physics;

// Colliders and rigid bodies joining and leaving, and the Jitter bodies that carry their shapes.
public sealed partial class PhysicsWorld
{
    /// <summary>Records kept for colliders and rigid bodies to come; more than this many leaving at once are let go.</summary>
    const int MostSpareRecords = 256;

    /// <summary>
    /// Scratch for RefreshTriangles, reused so that refreshing a mesh need not allocate each time.
    /// </summary>
    readonly List<int> _movedTriangles = new();
    readonly Stack<ColliderState> _spareColliderStates = new();
    readonly Stack<BodyState> _spareBodyStates = new();
    bool[] _movedVertices = [];

    internal void Add(Collider c)
    {
        c.ResetShapeCache();
        var state = (_spareColliderStates.TryPop(out var spare) ? spare : new ColliderState(this)).Begin(c);
        c.State = state;
        // The shapes must exist before Host, which walks this list to put them on a body.
        c.CreateShapes(c.Transform.LossyScale, state.Shapes);
        Host(state, AttachedBodyOf(c));
        Insert(_colliders, state, static s => s.Collider.Serial);
        _moved.Add(c);
    }

    internal void Remove(Collider c)
    {
        // A collider without a record, or with one in another world, is left alone, so removing
        // twice does nothing.
        if (c.State is not { } state || !ReferenceEquals(state.Physics, this)) return;
        _triggers.Forget(c);
        Unhost(state);
        _colliders.Remove(state);
        _moved.Remove(c);
        c.State = null;
        state.End();
        if (_spareColliderStates.Count < MostSpareRecords) _spareColliderStates.Push(state);
    }

    internal void Add(RigidBody r)
    {
        var body = _spareBodies.New(_steps, forRigidBody: true);
        var state = (_spareBodyStates.TryPop(out var spare) ? spare : new BodyState(this)).Begin(r, body);
        // Set before any collider is looked at: from here on AttachedBodyOf finds this body for
        // colliders added later to the same object.
        r.State = state;
        body.Position = r.Transform.Position;
        body.Orientation = r.Transform.Rotation;
        body.AffectedByGravity = r.useGravity;
        body.MotionType = r.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var (linear, angular) = r.PendingVelocities;
        body.Velocity = linear;
        body.AngularVelocity = angular;
        Insert(_bodies, state, static s => s.RigidBody.Serial);
        var components = r.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (StateOf(components[i]) is { } c)
            {
                // The collider leaves its static body, which goes back to the spares, and takes
                // the same shapes along.
                Unhost(c);
                Host(c, state);
            }
        // Host has done this for each collider moved; a rigid body without colliders gets its mass
        // only here.
        ApplyMass(state);
    }

    /// <summary>
    /// Colliders that stay behind go on as static ones, and must be off the body before it is
    /// handed to the spares.
    /// </summary>
    internal void Remove(RigidBody r)
    {
        if (r.State is not { } state || !ReferenceEquals(state.Physics, this)) return;
        var components = r.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (StateOf(components[i]) is { } c && ReferenceEquals(c.Attachment, state))
            {
                Unhost(c);
                Host(c, null);
            }
        _spareBodies.Keep(state.Body, _steps, ofRigidBody: true);
        _bodies.Remove(state);
        r.State = null;
        state.End();
        if (_spareBodyStates.Count < MostSpareRecords) _spareBodyStates.Push(state);
    }

    /// <summary>The record of a collider in this world (moving its shapes between bodies leaves the component list as it is).</summary>
    ColliderState? StateOf(Component c) => c is Collider { State: { } state } && ReferenceEquals(state.Physics, this) ? state : null;

    /// <summary>
    /// Looks only at the collider's own object, not its parents; the first rigid body in component
    /// order wins.
    /// </summary>
    BodyState? AttachedBodyOf(Collider c)
    {
        var components = c.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RigidBody { State: { } state } && ReferenceEquals(state.Physics, this)) return state;
        return null;
    }

    /// <summary>Puts the collider's shapes (kept when it moves between bodies) on the rigid body, or on a static body of its own.</summary>
    void Host(ColliderState c, BodyState? rigidBody)
    {
        c.Attachment = rigidBody;
        JRigidBody body;
        if (rigidBody is null)
        {
            body = OwnBodyFor(c.Collider);
            c.OwnBody = body;
        }
        else body = rigidBody.Body;
        // one by one: the call taking several walks them through a boxed enumerator
        foreach (var s in c.Shapes)
        {
            // Preserve keeps Jitter2 from working out the mass anew for each shape; ApplyMass does
            // it once after the last.
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _owners[s.ShapeId] = c.Collider;
        }
        if (rigidBody is not null) ApplyMass(rigidBody);
        MarkMoved(c);
    }

    void Unhost(ColliderState c)
    {
        var body = c.Body;
        foreach (var s in c.Shapes) _owners.Remove(s.ShapeId);
        // Jitter2 builds a set of the ids for several shapes; most colliders have one
        if (c.Shapes.Count == 1) body.RemoveShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
        else body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        // An own body has no further use, while a rigid body lives on and needs its inertia worked
        // out without these shapes.
        if (c.OwnBody is not null) _spareBodies.Keep(c.OwnBody, _steps, ofRigidBody: false);
        else if (c.Attachment is not null) ApplyMass(c.Attachment);
        c.OwnBody = null;
        c.Attachment = null;
    }

    /// <summary>A static body of its own for a collider without a rigid body.</summary>
    JRigidBody OwnBodyFor(Collider c)
    {
        var transform = c.Transform;
        if (c.isTrigger && _spareBodies.TryTakeForTrigger(out var spare))
        {
            // static and without shapes, so nothing else follows from the pose
            spare.Data.Position = transform.Position;
            spare.Data.Orientation = transform.Rotation;
            return spare;
        }
        var body = _spareBodies.New(_steps, forRigidBody: false);
        body.MotionType = MotionType.Static;
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        return body;
    }

    /// <summary>
    /// Tries the cheap ways first: moving mesh corners in place, then rescaling convex shapes, both
    /// of which leave the shapes on their body. Otherwise the shapes are made anew.
    /// </summary>
    void Reshape(ColliderState state, Vector3 scale)
    {
        if (state.Collider is MeshCollider mesh && mesh.CanRefreshInPlace(scale))
        {
            RefreshTriangles(state, mesh);
            mesh.MarkBuilt(scale);
            return;
        }
        if (state.Collider is ConvexCollider convex && convex.TryRescale(scale, state.Shapes))
        {
            foreach (var s in state.Shapes) Refit(s);
            if (state.Attachment is { } attached)
            {
                // Inertia depends on the size of the shapes, so it is redone even though the mass
                // is the same.
                ApplyMass(attached);
                state.Body.SetActivationState(true);
            }
            MarkMoved(state);
            return;
        }
        // Held here because Unhost clears the attachment; the shape list, too, may be emptied only
        // after Unhost has walked it.
        var rigidBody = state.Attachment;
        Unhost(state);
        state.Shapes.Clear();
        state.Collider.CreateShapes(scale, state.Shapes);
        Host(state, rigidBody);
    }

    void RefreshTriangles(ColliderState state, MeshCollider c)
    {
        var geometry = c.Geometry;
        // Only ever grows, so it may be longer than this mesh needs; MoveCorners writes an entry
        // for each vertex before reading any.
        if (_movedVertices.Length < geometry.VertexCount) _movedVertices = new bool[geometry.VertexCount];
        _movedTriangles.Clear();
        geometry.MoveCorners(c.mesh!, c.Transform.LossyScale, _movedTriangles, _movedVertices);
        // Relies on the shape at index t being triangle t, which is why degenerate triangles keep
        // their place.
        foreach (int t in _movedTriangles) Refit(state.Shapes[t]);
        if (state.Attachment is not null) state.Body.SetActivationState(true);
    }

    static void ApplyMass(BodyState state)
    {
        var r = state.RigidBody;
        var body = state.Body;
        // The mass as written, not the raised one below: SyncBody compares it with the field, and
        // a mass of 0 would otherwise look changed at every sync.
        state.AppliedMass = r.mass;
        float mass = MathF.Max(r.mass, 1e-4f);
        bool convexOnly = body.Shapes.Count > 0;
        foreach (var s in body.Shapes)
            if (s is MeshTriangleShape) { convexOnly = false; break; }
        // Jitter2 can derive inertia from convex shapes, but a mesh triangle reports only a
        // placeholder identity. With a triangle among the shapes, or no shapes, inertia is the
        // same about each axis: a mass of 6 gives 1.
        if (convexOnly) body.SetMassInertia(mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity * (mass / 6f), mass);
    }

    /// <summary>Inserts in creation order (serials only grow, so nearly always at the end).</summary>
    static void Insert<T>(List<T> list, T item, Func<T, long> serial)
    {
        // With serials 3, 5, 9 in the list, 7 steps back past 9, stops at 5 and goes in at index
        // 2.
        long own = serial(item);
        int i = list.Count;
        while (i > 0 && serial(list[i - 1]) > own) i--;
        list.Insert(i, item);
    }

    /// <summary>
    /// Null for a proxy that is no rigid body shape or whose id Unhost has taken out; AcceptsRay
    /// turns such a proxy down.
    /// </summary>
    Collider? OwnerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _owners.TryGetValue(s.ShapeId, out var c) ? c : null;

    Collider? OwnerOfShape(ulong shapeId) => _owners.TryGetValue(shapeId, out var c) ? c : null;
}
