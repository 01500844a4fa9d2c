using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>
/// The arrays of shavings that are gone, kept for the world's next shavings: a new strip grows into arrays that
/// earlier strips already grew instead of doubling its own from the smallest at every few rows.
/// </summary>
public sealed class ShavingBuffers : IFrameSystem
{
    // shavings alive at once: the one growing and the few still falling away
    const int MaxKept = 8;

    readonly Stack<(Vector3[] Vertices, Vector3[] Normals, Color[] Colors, int[] Triangles)> _kept = new();

    public static ShavingBuffers Of(World world) => world.GetOrAddSystem(static _ => new ShavingBuffers());

    internal (Vector3[] Vertices, Vector3[] Normals, Color[] Colors, int[] Triangles)? Take() =>
        _kept.TryPop(out var arrays) ? arrays : null;

    internal void Keep((Vector3[] Vertices, Vector3[] Normals, Color[] Colors, int[] Triangles) arrays)
    {
        if (_kept.Count < MaxKept) _kept.Push(arrays);
    }
}
