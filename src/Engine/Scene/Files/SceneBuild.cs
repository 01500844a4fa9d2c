/*
 * Turns parsed scene entries into live objects in two phases: objects are made and plain values
 * set first, while references are queued and filled in once everything exists. Run and RunLibrary
 * use a fresh instance per build, since its dictionaries, counters and flags belong to that one
 * build. BuildAll registers the templates; BuildTemplate and BuildObject then call one another as
 * entries use templates, and Apply lays an entry's values over a new object or a template's copy.
 * References met on the way come back through Defer and wait in _pending until ResolveReferences.
 * Hitting a bound skips resolving and the checks.
 */
using System.Collections;

namespace DrillForge.Engine.Scene.Files;

/// <summary>
/// One build of a parsed scene into a world: templates (from prefab libraries and the scene) under the root
/// "Templates", then the scene's objects, then every "@path" reference, then the [Required] check and the
/// components' own data checks (<see cref="IDataChecked"/>).
/// All problems are collected and thrown together at the end.
/// </summary>
internal sealed class SceneBuild
{
    public const string TemplatesRoot = "Templates";

    /// <summary>How deep templates may use templates (the shipped scenes go 4 deep); deeper is a mistake, and would overflow the stack.</summary>
    public const int MaxTemplateNesting = 32;

    /// <summary>Objects one build may make, templates and their copies counted (the largest level makes about 3,000).</summary>
    public const int MaxObjects = 100_000;

    readonly World _world;
    readonly Problems _problems;
    readonly ValueConverter _converter;
    readonly bool _onlyTemplateReferences;
    /// <summary>
    /// Keyed by the entry's name, or by the template it uses when it has none; the first definition
    /// of a name is the one kept.
    /// </summary>
    readonly Dictionary<string, TemplateSlot> _templates = new();
    /// <summary>
    /// Unresolved references by the component that holds them, for the templates' own components as
    /// well as their copies'.
    /// </summary>
    readonly Dictionary<Component, List<PendingReference>> _pending = new();
    /// <summary>
    /// Once any template is registered, index 0 is the "Templates" holder; BuildObject relies on
    /// that.
    /// </summary>
    readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Templates are keys here too, although they sit below the holder, so that a problem inside
    /// one names the library or scene that defined it.
    /// </summary>
    readonly Dictionary<SceneObject, string> _fileOfRoot = new();
    /// <summary>
    /// Holds misses as null, so a path that leads nowhere is searched for once. This holds as long
    /// as no object is added or renamed while references are being resolved.
    /// </summary>
    readonly Dictionary<string, SceneObject?> _found = new(StringComparer.Ordinal);
    readonly Dictionary<Transform, Dictionary<string, Transform>> _childrenByName = new();
    Dictionary<string, List<SceneObject>>? _rootsByName;
    /// <summary>
    /// The component whose fields are being converted; the converter's callback carries no
    /// component, so Defer takes it from here.
    /// </summary>
    Component? _owner;
    long _order;
    /// <summary>
    /// Templates under construction on the call stack at this moment, not templates built so far.
    /// </summary>
    int _nesting;
    int _objects;
    bool _overNesting;
    bool _full;
    SceneObject? _pastBound;

    sealed class TemplateSlot(ObjectEntry entry, string file)
    {
        public ObjectEntry Entry { get; } = entry;
        public string File { get; } = file;
        public SceneObject? Built { get; set; }
        /// <summary>
        /// Objects in the finished template, its root included: what one copy adds to the object
        /// count.
        /// </summary>
        public int Size { get; set; }
        /// <summary>
        /// True while the template's own content is being built; meeting the slot again in that
        /// state means a cycle.
        /// </summary>
        public bool Building { get; set; }
    }

    SceneBuild(World world, Problems problems, bool onlyTemplateReferences)
    {
        _world = world;
        _problems = problems;
        _onlyTemplateReferences = onlyTemplateReferences;
        _converter = new ValueConverter(problems, Defer);
    }

    /// <summary>Builds <paramref name="scene"/> (with its prefab libraries) into <paramref name="world"/>; call inside <see cref="World.Build"/>.</summary>
    public static void Run(World world, SceneDocument scene, IReadOnlyList<SceneDocument> libraries, Problems problems)
    {
        // Collected apart from the caller's problems so that lines about other files, such as a
        // prefab library, can be marked below with the scene that was loading them.
        var found = new Problems();
        var build = new SceneBuild(world, found, onlyTemplateReferences: false);
        // The scene's templates come last, so when a library has the same name the library's
        // definition stays and the scene's entry is reported.
        build.BuildAll(libraries.Append(scene), scene);
        // a build stopped at a bound lacks what it refused; what is missing would only echo that
        if (!build.StoppedAtBound)
        {
            build.ResolveReferences();
            build.CheckRequired();
            build.CheckData();
        }
        foreach (var line in found.Lines)
            problems.Add(line.StartsWith(scene.File + ":", StringComparison.Ordinal) ? line : $"{line} (loading {scene.File})");
    }

    /// <summary>Builds a prefab library on its own: references outside its templates are left for the scenes that use it.</summary>
    public static void RunLibrary(World world, SceneDocument library, Problems problems)
    {
        var build = new SceneBuild(world, problems, onlyTemplateReferences: true);
        build.BuildAll([library], null);
        if (!build.StoppedAtBound) build.ResolveReferences();
    }

    bool StoppedAtBound => _overNesting || _full;

    void BuildAll(IEnumerable<SceneDocument> templateSources, SceneDocument? scene)
    {
        // All names are registered before anything is built, so a template may use one defined
        // further down or in a later source.
        foreach (var source in templateSources)
            foreach (var entry in source.Templates)
            {
                var name = entry.Name ?? entry.Use;
                if (name is null) continue;
                if (_templates.TryGetValue(name, out var other))
                    _problems.Add(entry.Where.Say($"a template named \"{name}\" is already defined in {other.File}"));
                else
                    _templates[name] = new TemplateSlot(entry, source.File);
            }
        if (_templates.Count > 0)
        {
            var holder = _world.CreateObject(TemplatesRoot);
            // Has to be in _roots before the first BuildTemplate, because a template that uses
            // another looks up the holder as _roots[0].
            _roots.Add(holder);
            foreach (var slot in _templates.Values.ToArray()) BuildTemplate(slot, holder);
        }
        if (scene is null) return;
        foreach (var entry in scene.Objects)
        {
            // An unnamed entry would take the name of the template it uses, so that case is
            // refused too. The object is still built, so problems inside it are reported in the
            // same run.
            if (entry.Name == TemplatesRoot || (entry.Name is null && entry.Use == TemplatesRoot))
                _problems.Add(entry.Where.Say($"the root name \"{TemplatesRoot}\" is kept for the templates"));
            var root = BuildObject(entry, null);
            _roots.Add(root);
            _fileOfRoot[root] = scene.File;
        }
    }

    SceneObject? BuildTemplate(TemplateSlot slot, SceneObject holder)
    {
        // A template used by an earlier one was built on demand and is returned as it is, so the
        // order of definition does not matter.
        if (slot.Built is not null) return slot.Built;
        if (slot.Building)
        {
            // Null makes BuildObject put a plain object in the template's place, so the rest of
            // the entry is still read and checked.
            _problems.Add(slot.Entry.Where.Say($"template \"{slot.Entry.Name}\" uses itself (through \"use\")"));
            return null;
        }
        // The first template starts at _nesting 0 and the 32nd at 31; one more inside that finds
        // 32 and is refused.
        if (_nesting == MaxTemplateNesting)
        {
            // told once: each template past the bound would say the same
            if (!_overNesting)
                _problems.Add(slot.Entry.Where.Say($"template \"{slot.Entry.Name}\" would be template {MaxTemplateNesting + 1} inside one another (through \"use\"); templates nest at most {MaxTemplateNesting} deep"));
            _overNesting = true;
            return null;
        }
        slot.Building = true;
        _nesting++;
        var template = BuildObject(slot.Entry, holder.Transform);
        _nesting--;
        _world.MakeTemplate(template);
        _fileOfRoot[template] = slot.File;
        slot.Built = template;
        // Counted after the content is complete, so objects brought in by nested templates are
        // included.
        slot.Size = template.Transform.SelfAndDescendants().Count();
        slot.Building = false;
        return template;
    }

    SceneObject BuildObject(ObjectEntry entry, Transform? parent)
    {
        SceneObject? obj = null;
        if (entry.Use is not null)
        {
            if (!_templates.TryGetValue(entry.Use, out var slot))
                _problems.Add(entry.Where.Say($"unknown template \"{entry.Use}\""));
            else if (BuildTemplate(slot, _roots[0]) is { } template && Counted(slot.Size, entry))
            {
                obj = _world.Spawn(template, parent);
                // Must come before Apply: the copy still has the template's exact shape, which the
                // pairing needs, and Apply can then drop inherited references that the entry
                // overrides.
                InheritReferences(template, obj);
            }
        }
        // Also reached when the template is unknown or could not be built; the object then carries
        // the entry's name or, failing that, the template's.
        if (obj is null && Counted(1, entry)) obj = _world.CreateObject(entry.Name ?? entry.Use ?? "", parent);
        // past the bound nothing more is built: every entry after it stands for the same one object
        if (obj is null) return _pastBound ??= _world.CreateObject("", null);
        Apply(obj, entry);
        return obj;
    }

    /// <summary>Whether <paramref name="count"/> more objects fit in the build; told once when they no longer do.</summary>
    bool Counted(int count, ObjectEntry entry)
    {
        if (_full) return false;
        // With 99,990 counted, a copy of 10 just fits; a copy of 11 sets _full, and from then on
        // even a single object is refused.
        if (_objects + count <= MaxObjects)
        {
            _objects += count;
            return true;
        }
        _full = true;
        _problems.Add(entry.Where.Say($"more than {MaxObjects} objects would be built here{(entry.Use is null ? "" : $" (a copy of \"{entry.Use}\" holds {count})")}; templates that use templates several times over multiply"));
        return false;
    }

    /// <summary>
    /// Values the entry leaves out stay untouched, which is how a copy keeps its template's
    /// settings. Runs on new objects, on copies and, by recursion, on children a copy inherited.
    /// </summary>
    void Apply(SceneObject obj, ObjectEntry entry)
    {
        if (entry.Name is not null) obj.Name = entry.Name;
        if (entry.Tag is not null) obj.Tag = entry.Tag;
        if (entry.Layer is { } layer) obj.Layer = layer;
        if (entry.Active is { } active) obj.SetActive(active);
        if (entry.Survives is { } survives) obj.SurvivesSceneLoad = survives;
        if (entry.Position is { } position) obj.Transform.LocalPosition = position;
        if (entry.Rotation is { } rotation) obj.Transform.LocalEulerAngles = rotation;
        if (entry.Scale is { } scale) obj.Transform.LocalScale = scale;

        // An entry uses up one inherited component of exactly its type. With two of a type in the
        // template and three entries for it, the first two entries change the inherited ones in
        // order and the third adds a new one.
        var inherited = obj.Components.ToList();
        foreach (var componentEntry in entry.Components)
        {
            var component = inherited.FirstOrDefault(c => c.GetType() == componentEntry.Type);
            if (component is not null) inherited.Remove(component);
            else component = obj.AddComponent((Component)Activator.CreateInstance(componentEntry.Type)!);
            if (componentEntry.Enabled is { } enabled) component.Enabled = enabled;
            SetFields(component, componentEntry);
        }

        var inheritedChildren = obj.Transform.Children.Select(t => t.SceneObject).ToList();
        foreach (var childEntry in entry.Children)
        {
            // An entry with "use" adds a new child even when an inherited one has its name;
            // without it, the first unclaimed inherited child of that name is changed in place.
            var existing = childEntry.Use is null ? inheritedChildren.FirstOrDefault(c => c.Name == childEntry.Name) : null;
            if (existing is not null)
            {
                inheritedChildren.Remove(existing);
                // Nothing is counted here, since this child was already part of the copy's size.
                Apply(existing, childEntry);
            }
            else BuildObject(childEntry, obj.Transform);
        }
    }

    void SetFields(Component component, ComponentEntry entry)
    {
        var members = SettableMembers.Of(entry.Type);
        foreach (var (name, json) in entry.Fields)
        {
            var where = entry.Where.InField(name);
            if (!members.TryGetValue(name, out var member))
            {
                _problems.Add(where.Say($"{entry.Type.Name} has no such field"));
                continue;
            }
            // Setting a field replaces the reference inherited for it; left in the queue, that
            // reference would later overwrite the new value. It must go before the conversion,
            // which may queue a new one for the same field.
            if (_pending.TryGetValue(component, out var pending)) pending.RemoveAll(p => p.Member == name);
            _owner = component;
            if (_converter.TryConvert(json, member.Type, where, [member], out var value)) member.Set(component, value);
        }
    }

    void Defer(IReadOnlyList<AccessStep> steps, string path, Type type, Where where) =>
        AddPending(new PendingReference(_order++, _owner!, steps, path, type, where, []));

    void AddPending(PendingReference reference)
    {
        if (!_pending.TryGetValue(reference.Owner, out var list)) _pending[reference.Owner] = list = new List<PendingReference>();
        list.Add(reference);
    }

    /// <summary>A copy of a template takes over the template's unresolved references, pointed at the copy's components.</summary>
    void InheritReferences(SceneObject template, SceneObject copy)
    {
        // Originals and copies are matched by position in the same walk, so both trees must still
        // hold the same objects and components in the same order.
        var originals = template.Transform.SelfAndDescendants().SelectMany(t => t.SceneObject.Components);
        var copies = copy.Transform.SelfAndDescendants().SelectMany(t => t.SceneObject.Components);
        foreach (var (original, copied) in originals.Zip(copies))
        {
            if (!_pending.TryGetValue(original, out var references)) continue;
            foreach (var r in references.ToArray())
                AddPending(r with { Order = _order++, Owner = copied, Remaps = [.. r.Remaps, (template, copy)] });
        }
    }

    void ResolveReferences()
    {
        // Queued per component, but handled in the order they were deferred, so problems come out
        // in build order.
        foreach (var reference in _pending.Values.SelectMany(l => l).OrderBy(r => r.Order).ToArray())
        {
            // On a library's own build, a path outside "Templates/" may name an object of
            // whichever scene uses it, so it is neither resolved nor reported.
            if (_onlyTemplateReferences && !reference.Path.StartsWith(TemplatesRoot + "/", StringComparison.Ordinal)) continue;
            var target = Find(reference.Path);
            if (target is null)
            {
                _problems.Add(reference.Where.Say($"no object at \"{reference.Path}\""));
                continue;
            }
            // Applied oldest first. If A is copied into B as a1 and B into the scene as b1, the
            // list is (A, a1), (B, b1): a target in A moves to its place in a1, and from there to
            // its place in b1.
            foreach (var (template, copy) in reference.Remaps) target = Counterpart(target, template, copy);
            // The component is looked up after the remaps, on the copy's object, which may have
            // components its template lacks.
            object? value = reference.TargetType == typeof(SceneObject) ? target
                : reference.TargetType == typeof(Transform) ? target.Transform
                : target.GetComponent(reference.TargetType);
            if (value is null)
            {
                _problems.Add(reference.Where.Say($"\"{reference.Path}\" has no {reference.TargetType.Name} component"));
                continue;
            }
            AccessStep.SetAt(reference.Owner, reference.Steps, value);
        }
    }

    /// <summary>
    /// Objects of this scene first, so that a kept object of an earlier scene with the same name does not shadow them.
    /// A scene may hold tens of thousands of references: each path is looked up once, through names indexed once,
    /// rather than by a walk over every root and every child.
    /// </summary>
    SceneObject? Find(string path)
    {
        if (_found.TryGetValue(path, out var known)) return known;
        if (_rootsByName is null)
        {
            _rootsByName = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
            // Indexed at the first lookup, so all roots must be built and named by then. The
            // "Templates" holder is among them, which is how "Templates/..." paths resolve.
            foreach (var root in _roots)
            {
                if (!_rootsByName.TryGetValue(root.Name, out var named)) _rootsByName[root.Name] = named = new List<SceneObject>();
                named.Add(root);
            }
        }
        var parts = path.Split('/');
        SceneObject? found = null;
        // Roots may share a name: they are tried in build order until one holds the whole path.
        // With two roots "Rig", "Rig/Arm" finds the second if the first has no "Arm".
        foreach (var root in _rootsByName.GetValueOrDefault(parts[0]) ?? [])
            if (Descend(root.Transform, parts) is { } t)
            {
                found = t.SceneObject;
                break;
            }
        found ??= _world.FindByPath(path);
        _found[path] = found;
        return found;
    }

    Transform? Descend(Transform from, string[] parts)
    {
        Transform? t = from;
        // Starts at 1 because parts[0] already chose the root; a path of one part returns the root
        // itself.
        for (int i = 1; i < parts.Length && t is not null; i++)
        {
            if (!_childrenByName.TryGetValue(t, out var children))
            {
                _childrenByName[t] = children = new Dictionary<string, Transform>(StringComparer.Ordinal);
                // the first child of a name is the one a path means, as Transform.Find has it
                for (int c = 0; c < t.ChildCount; c++) children.TryAdd(t.GetChild(c).SceneObject.Name, t.GetChild(c));
            }
            t = children.GetValueOrDefault(parts[i]);
        }
        return t;
    }

    /// <summary>The object of <paramref name="copy"/> at the place <paramref name="target"/> has in <paramref name="template"/>.</summary>
    static SceneObject Counterpart(SceneObject target, SceneObject template, SceneObject copy)
    {
        // A target outside the template is shared by the copies and stays as it is.
        if (!target.Transform.IsChildOf(template.Transform)) return target;
        // Goes by child index, because a copy's objects may be renamed; inherited children must
        // therefore keep their positions. A target at child 2 of the template's child 0 pushes 2,
        // then 0; the stack gives back 0, then 2, the way down through the copy.
        var indices = new Stack<int>();
        for (var t = target.Transform; t != template.Transform; t = t.Parent!)
            indices.Push(IndexIn(t.Parent!, t));
        var mapped = copy.Transform;
        foreach (var i in indices) mapped = mapped.GetChild(i);
        return mapped.SceneObject;
    }

    static int IndexIn(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child) return i;
        throw new InvalidOperationException("child not under its parent");
    }

    void CheckRequired()
    {
        foreach (var (t, component) in BuiltComponents())
            foreach (var member in SettableMembers.Of(component.GetType()).Values)
                if (member.IsRequired && IsEmpty(member.Get(component)))
                    _problems.Add(new Where(FileOf(t), PathOf(t), component.GetType().Name, member.Name)
                        .Say("is required but empty"));
    }

    void CheckData()
    {
        foreach (var (t, component) in BuiltComponents())
            if (component is IDataChecked checkedData)
                foreach (var (field, problem) in checkedData.DataProblems())
                    _problems.Add(new Where(FileOf(t), PathOf(t), component.GetType().Name, field).Say(problem));
    }

    IEnumerable<(Transform Object, Component Component)> BuiltComponents()
    {
        // Covers the templates through their holder, but not objects the world held before this
        // build.
        foreach (var root in _roots)
            foreach (var t in root.Transform.SelfAndDescendants())
                foreach (var component in t.SceneObject.Components)
                    yield return (t, component);
    }

    /// <summary>
    /// A destroyed engine object counts as empty, as does a collection without elements; plain
    /// values such as 0 or false count as filled.
    /// </summary>
    static bool IsEmpty(object? value) => value switch
    {
        null => true,
        EngineObject o => !o.IsAlive(),
        ICollection c => c.Count == 0,
        _ => false,
    };

    string FileOf(Transform t)
    {
        // The nearest recorded ancestor wins. A copy is not recorded itself, so its problems name
        // the file of the scene root or template it was placed in.
        for (var p = t; p is not null; p = p.Parent)
            if (_fileOfRoot.TryGetValue(p.SceneObject, out var file)) return file;
        return "";
    }

    static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : $"{PathOf(t.Parent)}/{t.SceneObject.Name}";
}
