using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Hosting;

/// <summary>Writes a <c>bus</c> trace line for every broadcast: the event and its values as texts, numbers and names.</summary>
public static class BusTrace
{
    public static Action<GameEvent, IReadOnlyList<object>> To(TraceLog trace) =>
        (gameEvent, values) => trace.Write("bus", ("event", gameEvent.ToString()), ("values", values.Select(TraceValue).ToArray()));

    static object? TraceValue(object value) => value switch
    {
        string or int or float or double or bool => value,
        SceneObject obj => obj.Name,
        Component component => component.SceneObject.Name,
        _ => value.ToString(),
    };
}
