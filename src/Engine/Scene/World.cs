using System.Numerics;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scheduling;
using DrillForge.Engine.Time;
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.Scene;

/// <summary>
/// All objects of the running game and the frame that drives them. One thread; every stage runs in the
/// order docs/architecture.md describes.
/// </summary>
public sealed class World
{
    readonly List<SceneObject> _objects = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    // objects destroyed since the object list was last cleared of them, in the order they went
    readonly List<SceneObject> _destroyedObjects = new();
    readonly ScratchLists<Transform> _transformLists = new();
    readonly ScratchLists<SceneObject> _objectLists = new();
    readonly ScratchLists<Component> _componentLists = new();

    /// <summary>Original-to-copy maps of <see cref="ObjectCopier"/>, empty between copies.</summary>
    internal (Dictionary<SceneObject, SceneObject> Objects, Dictionary<Component, Component> Components) CopyMaps { get; } = (new(), new());
    // replaced, never changed in place, so a system added during a stage does not disturb that stage's loop
    IFrameSystem[] _systems = [];
    long _serial;
    long _transformVersion;
    int _buildDepth;
    int? _pendingSceneLoad;

    public World(BuildList? buildList = null, int seed = 0)
    {
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Tweens = new TweenEngine(this);
        BuildList = buildList ?? new BuildList();
#pragma warning disable RS0030 // the world is the one seeded source
        Random = new Random(seed);
#pragma warning restore RS0030
        Seed = seed;
        Trace = new TraceLog(Clock);
    }

    public GameClock Clock { get; }

    /// <summary>The run's trace; silent unless the host gives it a writer.</summary>
    public TraceLog Trace { get; set; }

    /// <summary>Where play-time problems are said (a scene mistake seen only at run time); the host's error stream, silent until it sets one.</summary>
    public TextWriter Errors { get; set; } = TextWriter.Null;
    public Scheduler Scheduler { get; }
    public TweenEngine Tweens { get; }
    public BuildList BuildList { get; }
    public int Seed { get; }

    /// <summary>The one source of every random draw of the game.</summary>
    public Random Random { get; }

    /// <summary>
    /// A stream of draws of its own, derived from the run's seed and <paramref name="key"/>, for a user whose
    /// draws must not shift everyone else's (a particle effect).
    /// </summary>
#pragma warning disable RS0030 // the world is the one seeded source
    public Random OwnStream(int key) => new(unchecked(Seed * 486187739 + key));
#pragma warning restore RS0030

    internal Lifecycle Lifecycle { get; } = new();
    internal bool IsBuilding => _buildDepth > 0;

    /// <summary>Build index and name of the scene last loaded (-1 before any).</summary>
    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Scenes loaded so far; tells a renderer that what it keeps about the last scene is stale.</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>Raised after a scene has been built and its objects activated.</summary>
    public event Action<int, string>? SceneLoaded;

    /// <summary>Frames per second the window host aims for; the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    volatile bool _quitRequested;
    bool _ended;

    /// <summary>Set to ask the host to stop after this frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Asks the host to stop after this frame; safe from any thread (a stop signal calls it).</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>
    /// The run ends in order: every live component gets <see cref="Component.OnQuit"/>, once, in creation order.
    /// Hosts call it after their last frame.
    /// </summary>
    public void EndRun()
    {
        if (_ended) return;
        _ended = true;
        var live = FindAll<Component>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Serial).ToArray();
        foreach (var c in live) c.OnQuit();
    }

    /// <summary>Engine services that take part in the frame (physics, input, cameras, animation).</summary>
    public void AddSystem(IFrameSystem system)
    {
        _systems = [.. _systems.Append(system).OrderBy(s => s.Order)];
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var system in _systems)
            if (system is T found) return found;
        return null;
    }

    /// <summary>The world's system of the class, made by <paramref name="create"/> and added on first use.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class, IFrameSystem
    {
        var system = GetSystem<T>();
        if (system is null)
        {
            system = create(this);
            AddSystem(system);
        }
        return system;
    }

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>For a transform that changes: larger than every version handed out before.</summary>
    internal long NextTransformVersion() => ++_transformVersion;

    /// <summary>
    /// Ends the world: its services let go of what they hold outside managed memory (Jitter2's buffers, a sound
    /// device). A world that is simply dropped leaves that to the finalizers.
    /// </summary>
    public void Close()
    {
        foreach (var system in _systems)
            if (system is IDisposable disposable) disposable.Dispose();
    }

    // ----- creation -----

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = CreateObjectUnactivated(name, parent);
        return obj;
    }

    internal SceneObject CreateObjectUnactivated(string name, Transform? parent)
    {
        var obj = new SceneObject(this, name) { Serial = _serial++ };
        _objects.Add(obj);
        if (parent is not null)
        {
            _buildDepth++;
            obj.Transform.SetParent(parent, keepWorldPose: false);
            _buildDepth--;
        }
        return obj;
    }

    /// <summary>Brings a destroyed object of a pooled copy back into the world, last in creation order like a new one.</summary>
    internal SceneObject Revive(SceneObject obj, string name)
    {
        obj.IsDestroyed = false;
        obj.Incarnation++;
        obj.Name = name;
        obj.SurvivesSceneLoad = false;
        obj.Serial = _serial++;
        _objects.Add(obj);
        return obj;
    }

    internal void Register(Component component) => component.Serial = _serial++;

    /// <summary>
    /// Groups creation so that no component hook runs until the whole group exists; then every component
    /// of the roots <paramref name="build"/> returns is created and enabled in hierarchy order.
    /// </summary>
    public void Build(Func<IEnumerable<SceneObject>> build)
    {
        _buildDepth++;
        IEnumerable<SceneObject> roots;
        try { roots = build().ToArray(); }
        finally { _buildDepth--; }
        if (!IsBuilding)
            foreach (var root in roots) ActivateHierarchy(root);
    }

    /// <summary>Wakes (or, with <paramref name="active"/> false, ends) the components of an object and its descendants, in hierarchy order.</summary>
    internal void ActivateHierarchy(SceneObject root, bool active = true)
    {
        var hierarchy = _transformLists.Rent();
        try
        {
            root.Transform.CollectSelfAndDescendants(hierarchy);
            foreach (var t in hierarchy)
            {
                // components the object gains meanwhile were woken when they were added
                var components = t.SceneObject.Components;
                for (int i = 0, count = components.Count; i < count && i < components.Count; i++)
                {
                    if (active) Lifecycle.Activate(components[i]);
                    else Lifecycle.Deactivate(components[i]);
                }
            }
        }
        finally { _transformLists.Return(hierarchy); }
    }


    /// <summary>Marks an object as a template: inactive, never found, only copied.</summary>
    public void MakeTemplate(SceneObject obj)
    {
        if (obj.World != this) throw new ArgumentException($"'{obj.Name}' belongs to another world.", nameof(obj));
        obj.IsTemplate = true;
        obj.SetActive(false);
    }

    /// <summary>Deep copy of <paramref name="template"/>; a copy of a template starts active.</summary>
    public SceneObject Spawn(SceneObject template, Transform? parent = null) => SpawnCopy(template, parent, null, pool: null);

    /// <summary>A copy placed at <paramref name="position"/> and <paramref name="rotation"/> before its components wake.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SpawnCopy(template, parent, (position, rotation), pool: null);

    /// <summary>
    /// A copy of <paramref name="template"/> as <see cref="Spawn(SceneObject, Vector3, Quaternion, Transform?)"/>
    /// makes it, but once destroyed its objects and components are kept and made new again for a later pooled
    /// spawn of the template, so short-lived copies (a nail) cost no allocation. The copy then reads as destroyed
    /// only until that spawn: keep no reference to it beyond its destruction, or keep its
    /// <see cref="EngineObject.Incarnation"/> with the reference and compare.
    /// </summary>
    public SceneObject SpawnPooled(SceneObject template, Vector3 position, Quaternion rotation) =>
        SpawnCopy(template, null, (position, rotation), template.CopyPool ??= new SpawnPool());

    SceneObject SpawnCopy(SceneObject template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose, SpawnPool? pool)
    {
        _buildDepth++;
        SceneObject copy;
        try
        {
            var kept = pool?.Take(template);
            copy = kept is null ? ObjectCopier.Copy(this, template, parent) : ObjectCopier.Renew(this, template, kept);
            copy.ReturnsTo = pool;
            if (template.IsTemplate) copy.SetActiveSilently(true);
            if (pose is var (position, rotation))
            {
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
            }
        }
        finally { _buildDepth--; }
        if (!IsBuilding) ActivateHierarchy(copy);
        return copy;
    }

    // ----- destroy -----

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        if (delay > 0f) { DelayedDestroy(obj, delay); return; }
        if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (!component.IsAlive()) return;
        if (!_componentDestroyQueue.Contains(component)) _componentDestroyQueue.Add(component);
    }

    void DelayedDestroy(SceneObject obj, float delay)
    {
        var keeper = obj.GetComponent<DestroyTimer>() ?? obj.AddComponent<DestroyTimer>();
        Scheduler.After(keeper, delay, () => Destroy(obj));
    }

    internal void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var components = _componentLists.Rent();
            var objects = _objectLists.Rent();
            try
            {
                components.AddRange(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                foreach (var c in components) DestroyComponentNow(c);
                objects.AddRange(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var obj in objects) DestroyObjectNow(obj);
                DropDestroyedObjects();
                // only now, out of the object list, may a pooled copy come back
                foreach (var obj in objects)
                    if (obj.IsDestroyed && obj.ReturnsTo is { } pool && obj.Transform.Parent is null) pool.Keep(obj);
            }
            finally
            {
                _componentLists.Return(components);
                _objectLists.Return(objects);
            }
        }
    }

    /// <summary>
    /// Takes the objects destroyed in this flush out of the object list: a few each by its place (the list is in
    /// creation order), many at once in one pass over the whole list.
    /// </summary>
    void DropDestroyedObjects()
    {
        const int FewDestroyed = 16;
        if (_destroyedObjects.Count > FewDestroyed) _objects.RemoveAll(static o => o.IsDestroyed);
        else
            foreach (var obj in _destroyedObjects)
            {
                int at = IndexBySerial(obj.Serial);
                if (at >= 0) _objects.RemoveAt(at);
            }
        _destroyedObjects.Clear();
    }

    int IndexBySerial(long serial)
    {
        int low = 0, high = _objects.Count - 1;
        while (low <= high)
        {
            int mid = low + (high - low) / 2;
            long found = _objects[mid].Serial;
            if (found == serial) return mid;
            if (found < serial) low = mid + 1;
            else high = mid - 1;
        }
        return -1;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Lifecycle.Deactivate(c);
        if (c.Created) c.OnDestroyed();
        Scheduler.Forget(c);
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = _transformLists.Rent();
        try
        {
            obj.Transform.CollectSelfAndDescendants(all);
            // the components each object has now; one added by a disable or destroy call is not ended with them
            foreach (var t in all)
            {
                var components = t.SceneObject.Components;
                for (int i = 0, count = components.Count; i < count && i < components.Count; i++) Lifecycle.Deactivate(components[i]);
            }
            foreach (var t in all)
            {
                var components = t.SceneObject.Components;
                for (int i = 0, count = components.Count; i < count && i < components.Count; i++) EndComponent(components[i]);
                t.SceneObject.IsDestroyed = true;
                _destroyedObjects.Add(t.SceneObject);
            }
        }
        finally { _transformLists.Return(all); }
        obj.Transform.DetachFromParentSilently();
    }

    void EndComponent(Component c)
    {
        if (c.Created) c.OnDestroyed();
        Scheduler.Forget(c);
        c.IsDestroyed = true;
    }

    // ----- finding -----

    /// <summary>First component of the class on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var c = obj.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of the class on an active object, in creation order; walking them allocates nothing.</summary>
    public FoundComponents<T> FindAll<T>() where T : class => new(_objects);

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in FindAllWithTag(tag)) return obj;
        return null;
    }

    /// <summary>The active objects with the tag, in creation order; walking them allocates nothing.</summary>
    public TaggedObjects FindAllWithTag(string tag) => new(_objects, tag);

    /// <summary>Finds an object by name, or a path from a root object ("Canvas/WinPanel"); inactive ones too.</summary>
    public SceneObject? FindByPath(string path) => FindByPath(_objects, path);

    /// <summary>The object at <paramref name="path"/> under the first root among <paramref name="objects"/> where the path leads somewhere.</summary>
    internal static SceneObject? FindByPath(List<SceneObject> objects, string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed || obj.Transform.Parent is not null || obj.Name != rootName) continue;
            if (slash < 0) return obj;
            var found = obj.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.SceneObject;
        }
        return null;
    }

    // ----- scenes -----

    /// <summary>Loads a scene at the end of the current frame, keeping objects that survive loads.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex} (the build has {BuildList.Count}).");
        _pendingSceneLoad = buildIndex;
    }

    /// <summary>Loads a scene now; for hosts and tests before the first frame.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        LoadScene(buildIndex);
        ApplyPendingSceneLoad();
    }

    /// <summary>Loads a scene that is not in the build list (demo and test scenes).</summary>
    public void LoadSceneNow(ISceneSource scene) => ReplaceScene(-1, scene);

    void ApplyPendingSceneLoad()
    {
        if (_pendingSceneLoad is not { } index) return;
        _pendingSceneLoad = null;
        ReplaceScene(index, BuildList[index]);
    }

    void ReplaceScene(int index, ISceneSource scene)
    {
        foreach (var obj in _objects.ToArray())
            if (!obj.IsDestroyed && obj.Transform.Parent is null && !obj.SurvivesSceneLoad)
                Destroy(obj);
        FlushDestroyed();
        ActiveSceneIndex = index;
        ActiveSceneName = scene.Name;
        ScenesLoaded++;
        foreach (var s in _systems) s.SceneUnloaded();
        // the scene's life starts here: what its objects do while they are built and activated traces after this line
        Trace.Write("scene", ("index", index), ("name", scene.Name));
        long before = _serial;
        Build(() =>
        {
            scene.Build(this);
            return _objects.Where(o => o.Serial >= before && o.Transform.Parent is null).ToArray();
        });
        SceneLoaded?.Invoke(index, scene.Name);
    }

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds (the render stage is the host's).</summary>
    public void Step(float frameTime)
    {
        Clock.BeginFrame(frameTime);

        float stepped = 0f;
        while (Clock.Accumulator >= GameClock.FixedStep - 1e-6f && stepped + GameClock.FixedStep <= GameClock.MaxFrameTime + 1e-6f)
        {
            Clock.Accumulator -= GameClock.FixedStep;
            stepped += GameClock.FixedStep;
            Clock.InPhysicsStep = true;
            Lifecycle.RunPhysicsStep();
            foreach (var s in _systems) s.PhysicsStep(GameClock.FixedStep);
            Clock.InPhysicsStep = false;
        }
        if (Clock.Accumulator > GameClock.FixedStep) Clock.Accumulator = 0f;

        foreach (var s in _systems) s.Input();
        Lifecycle.RunFirstFrames();
        Lifecycle.RunEveryFrame();
        Scheduler.RunDue();
        Tweens.Advance(Clock.FrameTime);
        Lifecycle.RunLateFrame();
        foreach (var s in _systems) s.AfterLateFrame();
        FlushDestroyed();
        ApplyPendingSceneLoad();
    }
}
