using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>
/// The arrays of shavings that are gone, kept for the world's next shavings: a new strip grows into arrays that
/// earlier strips already grew instead of doubling its own from the smallest at every few rows. A drill area reserves
/// arrays as it loads, so even its first shavings grow into kept ones.
/// </summary>
public sealed class ShavingBuffers : IFrameSystem
{
    // shavings alive at once: the one growing and the few still falling away
    const int MaxKept = 8;

    readonly List<(Vector3[] Vertices, Vector3[] Normals, Color[] Colors, int[] Triangles)> _kept = new();

    public static ShavingBuffers Of(World world) => world.GetOrAddSystem(static _ => new ShavingBuffers());

    /// <summary>Makes sure at least <paramref name="sets"/> kept sets hold a strip of <paramref name="rows"/> rows without growing.</summary>
    public void Reserve(int sets, int rows)
    {
        int fitting = 0;
        foreach (var kept in _kept)
            if (ShavingStrip.RowCapacity(kept.Vertices) >= rows) fitting++;
        for (; fitting < sets && _kept.Count < MaxKept; fitting++) _kept.Add(ShavingStrip.NewArrays(rows));
    }

    /// <summary>The largest kept set, so a long strip does not grow again where a larger set lies unused.</summary>
    internal (Vector3[] Vertices, Vector3[] Normals, Color[] Colors, int[] Triangles)? Take()
    {
        if (_kept.Count == 0) return null;
        int largest = 0;
        for (int i = 1; i < _kept.Count; i++)
            if (_kept[i].Vertices.Length > _kept[largest].Vertices.Length) largest = i;
        var arrays = _kept[largest];
        _kept.RemoveAt(largest);
        return arrays;
    }

    internal void Keep((Vector3[] Vertices, Vector3[] Normals, Color[] Colors, int[] Triangles) arrays)
    {
        if (_kept.Count < MaxKept) _kept.Add(arrays);
    }
}
