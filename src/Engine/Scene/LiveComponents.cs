namespace DrillForge.Engine.Scene;

/// <summary>
/// The live components of one class in a world, kept as they come and go (the class adds and removes itself when it
/// is activated and deactivated), so what looks for them walks a few instead of every object of a level.
/// </summary>
internal sealed class LiveComponents<T> : IFrameSystem where T : Component
{
    readonly List<T> _members = new();

    /// <summary>In the order they last became live.</summary>
    public IReadOnlyList<T> All => _members;

    public static LiveComponents<T> Of(World world) => world.GetOrAddSystem(static _ => new LiveComponents<T>());

    /// <summary>Those of <paramref name="world"/>, none if it has never had one.</summary>
    public static IReadOnlyList<T> In(World world) => world.GetSystem<LiveComponents<T>>()?.All ?? [];

    public void Add(T component) => _members.Add(component);

    public void Remove(T component) => _members.Remove(component);
}
