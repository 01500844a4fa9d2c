using System.Numerics;
using DrillForge.Engine.Scene;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace DrillForge.Engine.Physics;

/// <summary>
/// The physics of one world on Jitter2: keeps colliders and rigid bodies in step with their transforms, moves the
/// bodies each fixed step, reports trigger overlaps and solid contacts, and answers ray casts. It keeps a record
/// of each member (<see cref="ColliderState"/>, <see cref="BodyState"/>); the parts live in PhysicsWorld.*.cs:
/// syncing with transforms, membership, queries.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    readonly World _world;
    readonly JWorld _jitter;
    // both in creation order, so calls go out in the same order on every run
    readonly List<ColliderState> _colliders = new();
    readonly List<BodyState> _bodies = new();
    readonly List<Collider> _moved = new();
    readonly Dictionary<ulong, Collider> _owners = new();
    readonly TriggerOverlaps _triggers;
    readonly SpareBodies _spareBodies;
    readonly SolidContacts _contacts;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.RayCastFilterPost _rayTies;
    long _steps;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public PhysicsWorld(World world)
    {
        _world = world;
        // the regular solver's contact order varies from run to run, and with it a pile of tumbling batteries;
        // the same seed and arguments must play the same game
        _jitter = new JWorld { Gravity = DefaultGravity, SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic };
        _jitter.BroadPhaseFilter = new SolidPairsOnly(this);
        _triggers = new TriggerOverlaps(_jitter.DynamicTree, OwnerOf);
        _contacts = new SolidContacts(OwnerOfShape);
        _spareBodies = new SpareBodies(_jitter);
        _rayPre = AcceptsRay;
        _rayPost = static result => result.Normal != JVector.Zero;
        _rayTies = RecordTie;
    }

    /// <summary>The physics of <paramref name="world"/>, created and added to its frame on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetOrAddSystem(w => new PhysicsWorld(w));

    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    public int ColliderCount => _colliders.Count;

    /// <summary>Jitter bodies kept for colliders and rigid bodies to come (for tests).</summary>
    internal int SpareBodyCount => _spareBodies.Count;

    /// <summary>Trigger pairs currently overlapping (for tests and statistics).</summary>
    public int TriggerPairCount => _triggers.PairCount;

    /// <summary>Lets go of Jitter2's unmanaged buffers; the world is not stepped after this.</summary>
    public void Dispose() => _jitter.Dispose();

    void IFrameSystem.PhysicsStep(float step)
    {
        Sync(forStep: true);
        _jitter.Step(step, multiThread: false);
        RefitAfterStep();
        WriteBackBodies();
        _triggers.Update(_moved);
        foreach (var c in _moved)
            if (c.State is { } state) state.Moved = false;
        _moved.Clear();
        _contacts.Collect(_bodies);
        _steps++;
        _triggers.Report();
        _contacts.Report();
    }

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
}
