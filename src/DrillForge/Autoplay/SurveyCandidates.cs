using DrillForge.Engine.Scene;
using DrillForge.Game.Runner;

namespace DrillForge.Autoplay;

/// <summary>
/// The gates, obstacles and finish blocks of a world in creation order, picked up as their objects appear, so a
/// survey walks these few instead of every component of every object each frame. An object is read once, when
/// it is first seen complete (between frames); these parts come with their objects (scenes and prefabs) and are
/// never added to an object later.
/// </summary>
public sealed class SurveyCandidates(World world)
{
    readonly List<Component> _things = new();
    long _nextSerial;

    /// <summary>
    /// The parts that are not destroyed, in the order a walk over the world meets them (inactive objects
    /// included); parts of destroyed objects are dropped for good.
    /// </summary>
    public List<Component> Current()
    {
        var objects = world.Objects;
        int first = objects.Count;
        while (first > 0 && objects[first - 1].Serial >= _nextSerial) first--;
        for (int i = first; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is FeatureDoor or Obstacle or FinishBattery) _things.Add(components[j]);
        }
        if (objects.Count > 0) _nextSerial = Math.Max(_nextSerial, objects[^1].Serial + 1);
        _things.RemoveAll(static c => c.IsDestroyed || c.SceneObject.IsDestroyed);
        return _things;
    }
}
