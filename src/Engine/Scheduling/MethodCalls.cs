using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Scheduling;

/// <summary>Parameterless methods of component classes looked up by name once and kept as delegates.</summary>
internal static class MethodCalls
{
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();

    static readonly MethodInfo BindAction = typeof(MethodCalls).GetMethod(nameof(Action), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo BindRoutine = typeof(MethodCalls).GetMethod(nameof(Routine), BindingFlags.Static | BindingFlags.NonPublic)!;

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
            // a method returning something else is still called; its result is dropped
            if (m.ReturnType != typeof(void) && m.ReturnType != typeof(IEnumerator)) return c => m.Invoke(c, null);
            var bind = m.ReturnType == typeof(IEnumerator) ? BindRoutine : BindAction;
            return (Action<Component>)bind.MakeGenericMethod(t).Invoke(null, [m])!;
        }
        return null;
    }

    // Plain delegates rather than compiled expression trees: they need no expression compiler in the process.
    static Action<Component> Action<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    static Action<Component> Routine<T>(MethodInfo method) where T : Component
    {
        var start = method.CreateDelegate<Func<T, IEnumerator>>();
        return c => c.StartRoutine(start((T)c));
    }
}
