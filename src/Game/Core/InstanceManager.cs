using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>
/// Base of the managers that exist once per scene, reached as <c>T.Instance</c>. The object is looked up on first
/// use and cached; a destroyed object, or one of an earlier world, is never returned.
/// </summary>
public abstract class InstanceManager<T> : Component where T : InstanceManager<T>
{
    static T? instance;

    /// <summary>The first active <typeparamref name="T"/> of the current world, or null when it has none.</summary>
#pragma warning disable CA1000 // T.Instance is how the game reaches the managers of its scene
    public static T? Instance
    {
        get
        {
            var world = GameWorld.Current;
            if (instance.IsAlive() && instance.World == world) return instance;
            instance = world?.FindFirst<T>();
            return instance;
        }
    }
#pragma warning restore CA1000
}
