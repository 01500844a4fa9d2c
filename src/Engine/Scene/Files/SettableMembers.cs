using System.Collections.Concurrent;
using System.Reflection;

namespace DrillForge.Engine.Scene.Files;

/// <summary>
/// The members a scene file may set on a type: public instance fields and public settable properties, by their
/// exact names. For components, the engine's own base members are left out.
/// </summary>
internal static class SettableMembers
{
    static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, MemberStep>> Cache = new();

    public static IReadOnlyDictionary<string, MemberStep> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var members = new Dictionary<string, MemberStep>();
        foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!field.IsInitOnly && !IsEngineBase(field.DeclaringType))
                members.TryAdd(field.Name, new MemberStep(field));
        foreach (var property in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (property.CanRead && property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0 && !IsEngineBase(property.DeclaringType))
                members.TryAdd(property.Name, new MemberStep(property));
        return members;
    });

    static bool IsEngineBase(Type? declaring) => declaring == typeof(Component) || declaring == typeof(EngineObject);
}
