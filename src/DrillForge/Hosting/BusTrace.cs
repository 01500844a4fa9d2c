using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Hosting;

/// <summary>Writes a <c>bus</c> trace line for every broadcast: the event and its values as texts, numbers and names.</summary>
public static class BusTrace
{
    internal static EventManager.BroadcastSeen To(TraceLog trace)
    {
        // the event names and a list of traced values kept for every line, so tracing a broadcast allocates nothing
        var names = Enum.GetValues<GameEvent>().Distinct().ToDictionary(e => e, e => e.ToString());
        var traced = new List<object?>();
        return (gameEvent, values) =>
        {
            traced.Clear();
            foreach (var value in values) traced.Add(TraceValue(value));
            trace.Write("bus", ("event", names.TryGetValue(gameEvent, out var name) ? name : gameEvent.ToString()), ("values", traced));
        };
    }

    static object? TraceValue(object value) => value switch
    {
        string or int or float or double or bool => value,
        SceneObject obj => obj.Name,
        Component component => component.SceneObject.Name,
        _ => value.ToString(),
    };
}
