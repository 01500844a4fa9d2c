using System.Numerics;
using DrillForge.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace DrillForge.Engine.Physics;

/// <summary>
/// The physics of one world on Jitter2: keeps colliders and rigid bodies in step with their transforms, moves the
/// bodies each fixed step, reports trigger overlaps and solid contacts, and answers ray casts.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    readonly World _world;
    readonly JWorld _jitter;
    readonly List<Collider> _colliders = new();
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _moved = new();
    readonly Dictionary<ulong, Collider> _owners = new();
    readonly TriggerOverlaps _triggers;
    readonly SolidContacts _contacts;
    readonly List<int> _movedTriangles = new();
    readonly List<Arbiter> _arbiters = new();
    bool[] _movedVertices = [];
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    int _rayMask;
    bool _rayHitsTriggers;
    long _syncedFrame = -1;
    long _syncedStep = -1;
    long _steps;
    bool _shapeChangePending;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public PhysicsWorld(World world)
    {
        _world = world;
        _jitter = new JWorld { Gravity = DefaultGravity, SubstepCount = 2 };
        _jitter.BroadPhaseFilter = new SolidPairsOnly(this);
        _triggers = new TriggerOverlaps(_jitter.DynamicTree, OwnerOf);
        _contacts = new SolidContacts(OwnerOfShape);
        _rayPre = AcceptsRay;
        _rayPost = static result => result.Normal != JVector.Zero;
    }

    /// <summary>The physics of <paramref name="world"/>, created and added to its frame on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetOrAddSystem(w => new PhysicsWorld(w));

    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    public int ColliderCount => _colliders.Count;

    /// <summary>Lets go of Jitter2's unmanaged buffers; the world is not stepped after this.</summary>
    public void Dispose() => _jitter.Dispose();

    /// <summary>Trigger pairs currently overlapping (for tests and statistics).</summary>
    public int TriggerPairCount => _triggers.PairCount;

    // ----- the step -----

    void IFrameSystem.PhysicsStep(float step)
    {
        Sync();
        _jitter.Step(step, multiThread: false);
        WriteBackBodies();
        _triggers.Update(_moved);
        foreach (var c in _moved) c.Moved = false;
        _moved.Clear();
        _contacts.Collect(_bodies);
        _steps++;
        _triggers.Report();
        _contacts.Report();
    }

    /// <summary>Brings colliders and bodies up to date with transforms and fields written by code.</summary>
    void Sync()
    {
        _syncedFrame = _world.Clock.FrameCount;
        _syncedStep = _steps;
        _shapeChangePending = false;
        foreach (var r in _bodies) SyncBody(r);
        foreach (var c in _colliders) SyncCollider(c);
    }

    void EnsureSynced()
    {
        if (_shapeChangePending || _syncedFrame != _world.Clock.FrameCount || _syncedStep != _steps) Sync();
    }

    void SyncBody(RigidBody r)
    {
        var body = r.Body!;
        if (r.useGravity != r.AppliedGravity)
        {
            r.AppliedGravity = r.useGravity;
            body.AffectedByGravity = r.useGravity;
            body.SetActivationState(true);
        }
        if (r.isKinematic != r.AppliedKinematic)
        {
            r.AppliedKinematic = r.isKinematic;
            body.MotionType = r.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.SetActivationState(true);
        }
        if (r.mass != r.AppliedMass) ApplyMass(r);
        long version = r.Transform.Version;
        if (version == r.SeenVersion) return;
        r.SeenVersion = version;
        Place(body, r.Transform);
        MarkAttachedMoved(r);
    }

    /// <summary>Moves a body to the transform's pose; each Jitter2 pose write refreshes bounds, so skip unchanged parts.</summary>
    static void Place(JRigidBody body, Transform transform)
    {
        JVector position = transform.Position;
        JQuaternion rotation = transform.Rotation;
        if (body.Position != position) body.Position = position;
        var current = body.Orientation;
        if (current.X != rotation.X || current.Y != rotation.Y || current.Z != rotation.Z || current.W != rotation.W) body.Orientation = rotation;
    }

    void SyncCollider(Collider c)
    {
        long version = c.Transform.Version;
        bool poseChanged = version != c.SeenVersion;
        if (poseChanged || c.Moved)
        {
            var scale = c.Transform.LossyScale;
            if (c.ShapeOutdated(scale)) Reshape(c, scale);
        }
        else if (c.IsMesh && c.ShapeOutdated(c.Transform.LossyScale)) Reshape(c, c.Transform.LossyScale);
        if (poseChanged)
        {
            c.SeenVersion = version;
            if (c.Attachment is null)
            {
                // Moving a static body wakes its neighbours and costs twice as much as moving a kinematic one.
                if (c.OwnBody!.MotionType == MotionType.Static) c.OwnBody.MotionType = MotionType.Kinematic;
                Place(c.OwnBody, c.Transform);
            }
            MarkMoved(c);
        }
        if (c.isTrigger != c.SeenTrigger)
        {
            c.SeenTrigger = c.isTrigger;
            DropSolidContacts(c.Body);
            MarkMoved(c);
        }
    }

    void WriteBackBodies()
    {
        foreach (var r in _bodies)
        {
            var body = r.Body!;
            if (!body.IsActive || body.MotionType == MotionType.Static) continue;
            r.Transform.Position = body.Position;
            r.Transform.Rotation = body.Orientation;
            r.SeenVersion = r.Transform.Version;
            MarkAttachedMoved(r);
        }
    }

    void MarkAttachedMoved(RigidBody r)
    {
        var components = r.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider collider && ReferenceEquals(collider.Attachment, r))
            {
                collider.SeenVersion = collider.Transform.Version;
                MarkMoved(collider);
            }
    }

    void MarkMoved(Collider c)
    {
        if (c.Moved) return;
        c.Moved = true;
        _moved.Add(c);
    }

    /// <summary>A shape change asked for explicitly is seen by the very next query.</summary>
    internal void MarkShapeChanged(Collider c)
    {
        MarkMoved(c);
        _shapeChangePending = true;
    }

    void DropSolidContacts(JRigidBody body)
    {
        _arbiters.Clear();
        _arbiters.AddRange(body.Contacts);
        foreach (var a in _arbiters) _jitter.Remove(a);
        body.SetActivationState(true);
    }

    // ----- membership -----

    internal void Add(Collider c)
    {
        c.ResetPhysicsState();
        c.Physics = this;
        c.SeenVersion = c.Transform.Version;
        c.CreateShapes(c.Transform.LossyScale, c.Shapes);
        Host(c, AttachedBodyOf(c));
        Insert(_colliders, c);
        _moved.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (!ReferenceEquals(c.Physics, this)) return;
        _triggers.Forget(c);
        Unhost(c);
        _colliders.Remove(c);
        _moved.Remove(c);
        c.Physics = null;
        c.Moved = false;
    }

    internal void Add(RigidBody r)
    {
        r.ResetPhysicsState();
        r.Physics = this;
        var body = _jitter.CreateRigidBody();
        r.Body = body;
        body.Position = r.Transform.Position;
        body.Orientation = r.Transform.Rotation;
        r.SeenVersion = r.Transform.Version;
        r.AppliedGravity = r.useGravity;
        r.AppliedKinematic = r.isKinematic;
        body.AffectedByGravity = r.useGravity;
        body.MotionType = r.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var (linear, angular) = r.PendingVelocities;
        body.Velocity = linear;
        body.AngularVelocity = angular;
        Insert(_bodies, r);
        foreach (var c in ColliderOn(r.SceneObject))
        {
            Unhost(c);
            Host(c, r);
        }
        ApplyMass(r);
    }

    internal void Remove(RigidBody r)
    {
        if (!ReferenceEquals(r.Physics, this)) return;
        foreach (var c in ColliderOn(r.SceneObject))
            if (ReferenceEquals(c.Attachment, r))
            {
                Unhost(c);
                Host(c, null);
            }
        _jitter.Remove(r.Body!);
        _bodies.Remove(r);
        r.Body = null;
        r.Physics = null;
    }

    IEnumerable<Collider> ColliderOn(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
            if (c is Collider collider && ReferenceEquals(collider.Physics, this)) yield return collider;
    }

    RigidBody? AttachedBodyOf(Collider c)
    {
        var components = c.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RigidBody r && ReferenceEquals(r.Physics, this)) return r;
        return null;
    }

    /// <summary>Puts the collider's shapes (kept when it moves between bodies) on the rigid body, or on a static body of its own.</summary>
    void Host(Collider c, RigidBody? rigidBody)
    {
        c.Attachment = rigidBody;
        JRigidBody body;
        if (rigidBody is null)
        {
            body = _jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = c.Transform.Position;
            body.Orientation = c.Transform.Rotation;
            c.OwnBody = body;
        }
        else body = rigidBody.Body!;
        body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) _owners[s.ShapeId] = c;
        if (rigidBody is not null) ApplyMass(rigidBody);
        MarkMoved(c);
    }

    void Unhost(Collider c)
    {
        var body = c.Body;
        foreach (var s in c.Shapes) _owners.Remove(s.ShapeId);
        body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        if (c.OwnBody is not null) _jitter.Remove(c.OwnBody);
        else if (c.Attachment is not null) ApplyMass(c.Attachment);
        c.OwnBody = null;
        c.Attachment = null;
    }

    void Reshape(Collider c, Vector3 scale)
    {
        if (c is MeshCollider mesh && mesh.CanRefreshInPlace(scale))
        {
            RefreshTriangles(mesh);
            mesh.MarkBuilt(scale);
            return;
        }
        var rigidBody = c.Attachment;
        Unhost(c);
        c.Shapes = new List<RigidBodyShape>();
        c.CreateShapes(scale, c.Shapes);
        Host(c, rigidBody);
    }

    void RefreshTriangles(MeshCollider c)
    {
        var geometry = c.Geometry;
        if (_movedVertices.Length < geometry.VertexCount) _movedVertices = new bool[geometry.VertexCount];
        _movedTriangles.Clear();
        geometry.MoveCorners(c.mesh!, c.Transform.LossyScale, _movedTriangles, _movedVertices);
        foreach (int t in _movedTriangles) _jitter.DynamicTree.Update(c.Shapes[t]);
        if (c.Attachment is not null) c.Body.SetActivationState(true);
    }

    static void ApplyMass(RigidBody r)
    {
        var body = r.Body!;
        r.AppliedMass = r.mass;
        float mass = MathF.Max(r.mass, 1e-4f);
        bool convexOnly = body.Shapes.Count > 0;
        foreach (var s in body.Shapes)
            if (s is MeshTriangleShape) { convexOnly = false; break; }
        if (convexOnly) body.SetMassInertia(mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity * (mass / 6f), mass);
    }

    static void Insert<T>(List<T> list, T item) where T : Component
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Serial > item.Serial) i--;
        list.Insert(i, item);
    }

    Collider? OwnerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _owners.TryGetValue(s.ShapeId, out var c) ? c : null;

    Collider? OwnerOfShape(ulong shapeId) => _owners.TryGetValue(shapeId, out var c) ? c : null;

    /// <summary>Keeps trigger shapes out of Jitter2's solver; our overlap pass reports them.</summary>
    sealed class SolidPairsOnly(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = physics.OwnerOf(proxyA);
            var b = physics.OwnerOf(proxyB);
            return a is not null && b is not null && !a.isTrigger && !b.isTrigger;
        }
    }

    // ----- queries -----

    /// <summary>
    /// The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Colliders the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        hit = default;
        float length = ray.Direction.Length();
        if (!(length > 0f) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        EnsureSynced();
        var direction = ray.Direction / length;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        JVector origin = ray.Origin;
        JVector dir = direction;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _jitter.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _jitter.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is null || OwnerOf(proxy) is not { } collider) return false;
        Vector3 n = normal;
        hit = new RaycastHit(ray.Origin + direction * lambda, Vector3.Normalize(n), lambda, collider);
        return true;
    }

    bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        return c is not null && (_rayMask & (1 << c.SceneObject.Layer)) != 0 && (_rayHitsTriggers || !c.isTrigger);
    }

    /// <summary>The collider a pointer ray picks: the nearest one not on "Ignore Raycast", triggers included.</summary>
    public Collider? PickForPointer(Ray ray) =>
        Raycast(ray, out var hit, float.PositiveInfinity, Layers.DefaultRaycastMask, hitTriggers: true) ? hit.Collider : null;
}
