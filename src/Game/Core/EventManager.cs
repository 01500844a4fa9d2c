namespace DrillForge.Game.Core;

/// <summary>
/// The game's one publish/subscribe hub. Handlers are grouped by the number of values they take (0 to 4); a
/// broadcast reaches only the handlers of its own value count, synchronously, in the order they were added.
/// </summary>
public static class EventManager
{
    // One bus per thread: the game runs on one, and tests running side by side each have their own.
    [ThreadStatic] static Tables? t_tables;

    static Tables Bus => t_tables ??= new Tables();
    static HandlerTable<Action> eventTable => Bus.None;
    static HandlerTable<Action<object>> eventTableFloat => Bus.One;
    static HandlerTable<Action<object, object>> eventTableDouble => Bus.Two;
    static HandlerTable<Action<object, object, object>> eventTableTriple => Bus.Three;
    static HandlerTable<Action<object, object, object, object>> eventTableQuadra => Bus.Four;

    /// <summary>
    /// Told of every broadcast before its handlers run, listeners or not; the host traces the bus with it.
    /// </summary>
    internal static BroadcastSeen? BroadcastObserver
    {
        get => Bus.Observer;
        set => Bus.Observer = value;
    }

    /// <summary>A broadcast as the observer sees it; the values are lent for the call only.</summary>
    internal delegate void BroadcastSeen(GameEvent gameEvent, ReadOnlySpan<object> values);

    sealed class Tables
    {
        public readonly HandlerTable<Action> None = new();
        public readonly HandlerTable<Action<object>> One = new();
        public readonly HandlerTable<Action<object, object>> Two = new();
        public readonly HandlerTable<Action<object, object, object>> Three = new();
        public readonly HandlerTable<Action<object, object, object, object>> Four = new();
        public BroadcastSeen? Observer;
    }

    public static void AddHandler(GameEvent gameEvent, Action action) => eventTable.Add(gameEvent, action);
    public static void AddHandler(GameEvent gameEvent, Action<object> action) => eventTableFloat.Add(gameEvent, action);
    public static void AddHandler(GameEvent gameEvent, Action<object, object> action) => eventTableDouble.Add(gameEvent, action);
    public static void AddHandler(GameEvent gameEvent, Action<object, object, object> action) => eventTableTriple.Add(gameEvent, action);
    public static void AddHandler(GameEvent gameEvent, Action<object, object, object, object> action) => eventTableQuadra.Add(gameEvent, action);

    public static void RemoveHandler(GameEvent gameEvent, Action action) => eventTable.Remove(gameEvent, action);
    public static void RemoveHandler(GameEvent gameEvent, Action<object> action) => eventTableFloat.Remove(gameEvent, action);
    public static void RemoveHandler(GameEvent gameEvent, Action<object, object> action) => eventTableDouble.Remove(gameEvent, action);
    public static void RemoveHandler(GameEvent gameEvent, Action<object, object, object> action) => eventTableTriple.Remove(gameEvent, action);
    public static void RemoveHandler(GameEvent gameEvent, Action<object, object, object, object> action) => eventTableQuadra.Remove(gameEvent, action);

    public static void Broadcast(GameEvent gameEvent)
    {
        BroadcastObserver?.Invoke(gameEvent, []);
        foreach (var handler in eventTable.Snapshot(gameEvent)) handler();
    }

    public static void Broadcast(GameEvent gameEvent, object value)
    {
        BroadcastObserver?.Invoke(gameEvent, [value]);
        foreach (var handler in eventTableFloat.Snapshot(gameEvent)) handler(value);
    }

    public static void Broadcast(GameEvent gameEvent, object value1, object value2)
    {
        BroadcastObserver?.Invoke(gameEvent, [value1, value2]);
        foreach (var handler in eventTableDouble.Snapshot(gameEvent)) handler(value1, value2);
    }

    public static void Broadcast(GameEvent gameEvent, object value1, object value2, object value3)
    {
        BroadcastObserver?.Invoke(gameEvent, [value1, value2, value3]);
        foreach (var handler in eventTableTriple.Snapshot(gameEvent)) handler(value1, value2, value3);
    }

    public static void Broadcast(GameEvent gameEvent, object value1, object value2, object value3, object value4)
    {
        BroadcastObserver?.Invoke(gameEvent, [value1, value2, value3, value4]);
        foreach (var handler in eventTableQuadra.Snapshot(gameEvent)) handler(value1, value2, value3, value4);
    }

    /// <summary>Whether the table of <paramref name="valueCount"/> values holds an entry for the event.</summary>
    internal static bool HasEntry(GameEvent gameEvent, int valueCount) => valueCount switch
    {
        0 => eventTable.HasEntry(gameEvent),
        1 => eventTableFloat.HasEntry(gameEvent),
        2 => eventTableDouble.HasEntry(gameEvent),
        3 => eventTableTriple.HasEntry(gameEvent),
        4 => eventTableQuadra.HasEntry(gameEvent),
        _ => throw new ArgumentOutOfRangeException(nameof(valueCount)),
    };

    /// <summary>Empties every table; a fresh world starts from a clean bus (tests, host start).</summary>
    internal static void Clear()
    {
        eventTable.Clear();
        eventTableFloat.Clear();
        eventTableDouble.Clear();
        eventTableTriple.Clear();
        eventTableQuadra.Clear();
    }
}
