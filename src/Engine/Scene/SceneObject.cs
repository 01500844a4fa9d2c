namespace DrillForge.Engine.Scene;

/// <summary>A named thing in the world: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class SceneObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    readonly List<Component> _components = new();
    bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = UntaggedTag;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Kept when another scene loads.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Template objects are inactive originals that are only copied.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Creation order within the world; stable sort key for deterministic iteration.</summary>
    public long Serial { get; internal set; }

    /// <summary>On a template: its destroyed pooled copies, kept for the next pooled spawn.</summary>
    internal SpawnPool? CopyPool { get; set; }

    /// <summary>On the root of a pooled copy: where it goes once destroyed.</summary>
    internal SpawnPool? ReturnsTo { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Live components of classes with a trigger-stay or contact-stay call, so pairs lasting many steps skip the rest.</summary>
    internal int TriggerStayListeners;
    internal int ContactStayListeners;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        _components.Add(component);
        World.Register(component);
        if (!World.IsBuilding) World.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>First component of the class on this object or a descendant, active ones only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var t in Transform.SelfAndDescendants())
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var t in Transform.SelfAndDescendants())
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            foreach (var c in t.SceneObject.GetComponents<T>()) yield return c;
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void AttachCopiedComponent(Component component, bool alreadyListed = false)
    {
        component.Attach(this);
        if (!alreadyListed) _components.Add(component);
        World.Register(component);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || World.IsBuilding) return;
        World.ActivateHierarchy(this, now);
    }

    public override string ToString() => Name;
}
