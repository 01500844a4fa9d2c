/*
 * Checks that VoxelMesh.Build turns coloured cubes into one mesh without the faces hidden between
 * neighbours.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;

namespace DrillForge.Engine.Tests.Rendering;

public class VoxelMeshTests
{
    static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f);

    [Fact]
    public void Two_neighbouring_cubes_leave_out_the_faces_they_share_and_keep_their_colours()
    {
        var mesh = VoxelMesh.Build([new Voxel(Vector3.Zero, Red), new Voxel(new Vector3(0.1f, 0f, 0f), Blue)], 0.1f);

        // Two cubes have 12 faces and lose the two that touch, leaving 10 of four vertices and six
        // indices, five per colour.
        Assert.Equal(10 * 4, mesh.Vertices.Length);
        Assert.Equal(10 * 6, mesh.Triangles.Length);
        Assert.Equal(20, mesh.Colors.Count(c => c == Red));
        // Side faces still have vertices on the shared plane at x = 0.05, so the normal's x tells
        // a hidden face from them.
        Assert.DoesNotContain(mesh.Vertices.Zip(mesh.Normals), p => p.First.X > 0.04f && p.First.X < 0.06f && p.Second.X != 0f);
        var (min, max) = mesh.Bounds;
        Assert.Equal(new Vector3(0.2f, 0.1f, 0.1f), max - min, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Cubes_apart_keep_all_their_faces() =>
        Assert.Equal(2 * 36, VoxelMesh.Build([new Voxel(Vector3.Zero, Red), new Voxel(new Vector3(0.3f, 0f, 0f), Red)], 0.1f).Triangles.Length);
}
