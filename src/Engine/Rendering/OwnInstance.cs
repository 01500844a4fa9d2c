using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// A renderer's own copy of a shared value, remembering which shared value it was made from. A spawned
/// copy of the renderer gets its own copy in turn.
/// </summary>
internal sealed class OwnInstance<T>(T source, T value, Func<T, T> clone) : ICopiedOnSpawn where T : class
{
    public T Source { get; } = source;
    public T Value { get; } = value;

    public bool IsCopyOf(T? shared) => ReferenceEquals(Source, shared) || ReferenceEquals(Value, shared);

    public object CopyForSpawn() => new OwnInstance<T>(Source, clone(Value), clone);
}
