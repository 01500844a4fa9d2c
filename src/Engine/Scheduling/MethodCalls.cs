using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Scheduling;

/// <summary>Parameterless methods of component classes looked up by name once and kept as delegates.</summary>
internal static class MethodCalls
{
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();

    public static Action<Component> Find(Type type, string name) =>
        TryFind(type, name) ?? throw new MissingMethodException($"{type.Name} has no parameterless method '{name}' to call by name.");

    /// <summary>The call, or null when the class has no such method.</summary>
    public static Action<Component>? TryFind(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    static Action<Component>? Build(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) continue;
            var self = Expression.Parameter(typeof(Component), "self");
            var body = Expression.Call(Expression.Convert(self, t), m);
            if (m.ReturnType == typeof(System.Collections.IEnumerator))
            {
                var start = Expression.Lambda<Func<Component, System.Collections.IEnumerator>>(body, self).Compile();
                return c => c.StartRoutine(start(c));
            }
            return Expression.Lambda<Action<Component>>(body, self).Compile();
        }
        return null;
    }
}
