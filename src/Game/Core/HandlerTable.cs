namespace DrillForge.Game.Core;

/// <summary>
/// Handler lists of one value count, by event. A list is never changed in place: adding or removing makes a new
/// array, so a broadcast that already holds the old one calls exactly the handlers it started with.
/// Delegates compare by target object and method, so a handler made afresh still matches the one added earlier.
/// </summary>
internal sealed class HandlerTable<THandler> where THandler : Delegate
{
    readonly Dictionary<GameEvent, THandler[]> _lists = new();

    public void Add(GameEvent gameEvent, THandler handler) =>
        _lists[gameEvent] = _lists.TryGetValue(gameEvent, out var list) ? [.. list, handler] : [handler];

    public void Remove(GameEvent gameEvent, THandler handler)
    {
        if (!_lists.TryGetValue(gameEvent, out var list)) return;
        int index = Array.LastIndexOf(list, handler);
        if (index < 0) return;
        if (list.Length == 1)
        {
            _lists.Remove(gameEvent);
            return;
        }
        _lists[gameEvent] = [.. list[..index], .. list[(index + 1)..]];
    }

    /// <summary>The handlers as they stand now; empty when nobody listens.</summary>
    public THandler[] Snapshot(GameEvent gameEvent) => _lists.TryGetValue(gameEvent, out var list) ? list : [];

    public bool HasEntry(GameEvent gameEvent) => _lists.ContainsKey(gameEvent);

    public void Clear() => _lists.Clear();
}
