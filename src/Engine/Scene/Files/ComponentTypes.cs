using System.Reflection;

namespace DrillForge.Engine.Scene.Files;

/// <summary>Component classes by their class name, from the assemblies registered with the loader.</summary>
internal sealed class ComponentTypes
{
    readonly Dictionary<string, List<Type>> _byName = new();

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
            foreach (var type in assembly.GetExportedTypes())
            {
                if (type.IsAbstract || !type.IsSubclassOf(typeof(Component)) || type.GetConstructor(Type.EmptyTypes) is null) continue;
                if (!_byName.TryGetValue(type.Name, out var list)) _byName[type.Name] = list = new List<Type>();
                list.Add(type);
            }
    }

    /// <summary>The class of that name, or null with the reason in <paramref name="error"/>.</summary>
    public Type? Find(string name, out string error)
    {
        error = "";
        if (!_byName.TryGetValue(name, out var types))
        {
            error = $"unknown component type \"{name}\"";
            return null;
        }
        if (types.Count > 1)
        {
            error = $"component type \"{name}\" is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}";
            return null;
        }
        return types[0];
    }
}
