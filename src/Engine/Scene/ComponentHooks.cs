using System.Collections.Concurrent;
using System.Reflection;

namespace DrillForge.Engine.Scene;

/// <summary>Which per-frame and per-step hooks a component class overrides, so the world only calls those.</summary>
[Flags]
internal enum Hook
{
    None = 0,
    FirstFrame = 1,
    EveryFrame = 2,
    LateFrame = 4,
    PhysicsStep = 8,
    TriggerStay = 16,
    ContactStay = 32,
}

internal static class ComponentHooks
{
    static readonly ConcurrentDictionary<Type, Hook> Cache = new();

    static readonly (Hook, Type[])[] Signatures =
    [
        (Hook.FirstFrame, Type.EmptyTypes), (Hook.EveryFrame, Type.EmptyTypes), (Hook.LateFrame, Type.EmptyTypes),
        (Hook.PhysicsStep, Type.EmptyTypes), (Hook.TriggerStay, [typeof(Physics.Collider)]),
        (Hook.ContactStay, [typeof(Physics.Contact)]),
    ];

    public static Hook Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>Whether components of the class have a call in every frame or physics step.</summary>
    public static bool RunsEachFrame(Type type) => (Of(type) & (Hook.EveryFrame | Hook.LateFrame | Hook.PhysicsStep)) != 0;

    static Hook Compute(Type type)
    {
        var hooks = Hook.None;
        foreach (var (h, parameters) in Signatures)
        {
            var m = type.GetMethod(h.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
            if (m is not null && m.DeclaringType != typeof(Component)) hooks |= h;
        }
        return hooks;
    }
}
