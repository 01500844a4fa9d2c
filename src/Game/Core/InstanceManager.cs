using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>
/// Base of the managers that exist once per scene, reached as <c>T.In(world)</c>. The object is looked up on
/// first use and kept by the world; a destroyed object is never returned.
/// </summary>
public abstract class InstanceManager<T> : Component where T : InstanceManager<T>
{
    /// <summary>The first active <typeparamref name="T"/> of <paramref name="world"/>, or null when it has none.</summary>
#pragma warning disable CA1000 // T.In(world) is how the game reaches the managers of a scene
    public static T? In(World world) => ManagerLookup.Of(world).Find<T>();
#pragma warning restore CA1000
}
