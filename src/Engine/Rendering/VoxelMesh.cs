using System.Numerics;

namespace DrillForge.Engine.Rendering;

/// <summary>One cube of a voxel model: where its centre lies and its colour.</summary>
public readonly record struct Voxel(Vector3 Center, Color Color);

/// <summary>Voxel models as one mesh: a flat-shaded cube per voxel, coloured per vertex, faces between neighbours left out.</summary>
public static class VoxelMesh
{
    /// <summary>The cubes of <paramref name="voxels"/>, each <paramref name="size"/> on a side, in one mesh.</summary>
    public static Mesh Build(IReadOnlyList<Voxel> voxels, float size)
    {
        var cube = MeshShapes.Box(new Vector3(size));
        var occupied = new HashSet<(int, int, int)>();
        foreach (var v in voxels) occupied.Add(Cell(v.Center, size));

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var voxel in voxels)
        {
            var cell = Cell(voxel.Center, size);
            for (int face = 0; face < 6; face++)
            {
                var normal = cube.Normals[face * 4];
                var (dx, dy, dz) = ((int)normal.X, (int)normal.Y, (int)normal.Z);
                if (occupied.Contains((cell.Item1 + dx, cell.Item2 + dy, cell.Item3 + dz))) continue;
                int first = vertices.Count;
                for (int k = 0; k < 4; k++)
                {
                    vertices.Add(cube.Vertices[face * 4 + k] + voxel.Center);
                    normals.Add(normal);
                    colors.Add(voxel.Color);
                }
                for (int k = 0; k < 6; k++) triangles.Add(first + cube.Triangles[face * 6 + k] - face * 4);
            }
        }
        return new Mesh
        {
            Name = "Voxels",
            Vertices = vertices.ToArray(),
            Triangles = triangles.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
        };
    }

    static (int, int, int) Cell(Vector3 center, float size) =>
        ((int)MathF.Round(center.X / size), (int)MathF.Round(center.Y / size), (int)MathF.Round(center.Z / size));
}
