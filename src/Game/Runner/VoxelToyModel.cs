using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Runner;

/// <summary>
/// A toy built from coloured cubes. The intact toy is drawn as one mesh; every cube is also a fragment of its own
/// under <see cref="fragments"/>, so a hit knocks real pieces of the model off. The model is written as
/// <see cref="layers"/> from the bottom up; a layer's rows, split by '/', run from the front (−z) to the back and
/// each character is a cube from −x to +x: '1' to '9' pick a colour of <see cref="colors"/>, '.' or ' ' leave a gap.
/// </summary>
public sealed class VoxelToyModel : Component, IDataChecked
{
    /// <summary>Local scale of every fragment the model builds.</summary>
    public const float FragmentScale = 1f;
    const char Gap = '.';
    const char RowBreak = '/';

    [Required] public Transform intact = null!;
    [Required] public Transform fragments = null!;
    [Required] public List<string> layers = new();
    [Required] public List<Color> colors = new();
    public float voxelSize = 0.1f;

    /// <summary>Cubes the layers describe.</summary>
    public int VoxelCount => Cells().Count();

    protected override void OnCreated()
    {
        // A copy of a built toy comes with its fragments.
        if (fragments.ChildCount > 0) return;
        var voxels = Cells().Select(c => new Voxel(c.Center, colors[c.ColorIndex])).ToArray();
        var renderer = intact.SceneObject.GetComponent<MeshRenderer>() ?? intact.SceneObject.AddComponent<MeshRenderer>();
        renderer.sharedMesh = VoxelMesh.Build(voxels, voxelSize);
        var cube = new Vector3(voxelSize);
        for (int i = 0; i < voxels.Length; i++)
        {
            var piece = World.CreateObject($"Voxel_{i}", fragments);
            piece.Transform.LocalPosition = voxels[i].Center;
            piece.AddComponent(new MeshRenderer { shape = MeshShape.Box, size = cube, color = voxels[i].Color });
            piece.AddComponent(new BoxCollider { size = cube });
        }
    }

    IEnumerable<(Vector3 Center, int ColorIndex)> Cells()
    {
        int depth = layers.Count == 0 ? 0 : layers.Max(l => l.Split(RowBreak).Length);
        int width = layers.Count == 0 ? 0 : layers.SelectMany(l => l.Split(RowBreak)).Max(r => r.Length);
        for (int y = 0; y < layers.Count; y++)
        {
            var rows = layers[y].Split(RowBreak);
            for (int z = 0; z < rows.Length; z++)
                for (int x = 0; x < rows[z].Length; x++)
                    if (ColorIndex(rows[z][x]) is int index && index < colors.Count)
                    {
                        var center = new Vector3(x - (width - 1) / 2f, y + 0.5f, z - (depth - 1) / 2f) * voxelSize;
                        yield return (center, index);
                    }
        }
    }

    static int? ColorIndex(char cell) => cell is >= '1' and <= '9' ? cell - '1' : null;

    public IEnumerable<(string? Field, string Problem)> DataProblems()
    {
        if (!(voxelSize > 0f)) yield return (nameof(voxelSize), $"must be above 0, got {voxelSize}");
        foreach (var cell in layers.SelectMany(l => l))
        {
            if (cell is Gap or ' ' or RowBreak) continue;
            if (ColorIndex(cell) is not int index)
                yield return (nameof(layers), $"'{cell}' is not a cube: use '1' to '9' for a colour and '.' for a gap");
            else if (index >= colors.Count)
                yield return (nameof(layers), $"'{cell}' picks colour {index + 1}, but {nameof(colors)} has {colors.Count}");
            else continue;
            yield break;
        }
    }
}
