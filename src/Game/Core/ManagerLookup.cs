using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>The per-scene managers of one world found so far, so each is searched for once, not at every use.</summary>
internal sealed class ManagerLookup(World world) : IFrameSystem
{
    readonly Dictionary<Type, Component> _found = new();

    public static ManagerLookup Of(World world) => world.GetOrAddSystem(w => new ManagerLookup(w));

    public T? Find<T>() where T : Component
    {
        if (_found.TryGetValue(typeof(T), out var known) && known.IsAlive()) return (T)known;
        var first = world.FindFirst<T>();
        if (first is null) _found.Remove(typeof(T));
        else _found[typeof(T)] = first;
        return first;
    }
}
