namespace DrillForge.Engine.Scene.Files;

/// <summary>One built scene handed to the checks, with the way to report what is wrong in it.</summary>
public sealed class SceneCheckContext
{
    readonly Problems _problems;
    readonly IReadOnlyList<SceneObject> _objects;

    /// <summary><paramref name="objects"/>: those of <paramref name="world"/> outside templates, as <see cref="SceneObjects"/> finds them.</summary>
    internal SceneCheckContext(World world, IReadOnlyList<SceneObject> objects, string file, int buildIndex, Problems problems)
    {
        World = world;
        _objects = objects;
        File = file;
        BuildIndex = buildIndex;
        _problems = problems;
    }

    /// <summary>The scratch world the scene was built into; no component hook has run.</summary>
    public World World { get; }

    /// <summary>The file as messages name it, e.g. "Scenes/Level_1.json".</summary>
    public string File { get; }

    public int BuildIndex { get; }

    /// <summary>Every object of the scene itself, templates and their insides left out.</summary>
    public IEnumerable<SceneObject> Objects => _objects;

    /// <summary>The objects of <paramref name="world"/> the checks look at, found once for all the places a scene has in the build list.</summary>
    internal static IReadOnlyList<SceneObject> SceneObjects(World world) => world.Objects.Where(o => !InTemplate(o)).ToList();

    /// <summary>The scene's components of one class (also inactive ones), templates left out.</summary>
    public IEnumerable<T> All<T>() where T : class => Objects.SelectMany(o => o.GetComponents<T>());

    public static bool InTemplate(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.IsTemplate) return true;
        return false;
    }

    /// <summary>"Root/Child/Grandchild", as the scene file's references spell it.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>One line naming the file and, where given, the object, the component and the field.</summary>
    public void Problem(SceneObject? obj, string? component, string? field, string what) =>
        _problems.Add(new Where(File, obj is null ? null : PathOf(obj), component, field).Say(what));
}
