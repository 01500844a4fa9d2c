/*
 * Checks the geometry MeshShapes builds: winding, size, normals, vertex use and the sharing of
 * equal shapes. A triangle's facing is taken from the cross product of its edges, so index order
 * matters as much as position. The tolerant comparer at the end also serves other tests in this
 * assembly.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;

namespace DrillForge.Engine.Tests.Rendering;

public class MeshShapesTests
{
    public static TheoryData<MeshShape> ClosedShapes => new() { MeshShape.Box, MeshShape.Cylinder, MeshShape.Sphere, MeshShape.Capsule };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_and_fit_their_size(MeshShape shape)
    {
        var size = new Vector3(1f, 2f, 1f);
        var mesh = MeshShapes.Create(shape, size);

        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"triangle {i / 3} of the {shape} is degenerate");
            // The shapes are convex and centred on the origin, so an outward face points the same
            // way as its own centre; a negative dot product means reversed winding.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"triangle {i / 3} of the {shape} faces inward");
        }
        var (min, max) = mesh.Bounds;
        Assert.Equal(size, max - min, new Vector3Comparer(1e-4f));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Theory]
    [InlineData(MeshShape.Cylinder, 1f)]
    [InlineData(MeshShape.Sphere, 1f)]
    [InlineData(MeshShape.Capsule, 1.5f)]
    public void A_round_shape_has_one_vertex_at_each_end_of_its_axis_and_uses_every_vertex(MeshShape shape, float halfHeight)
    {
        var mesh = MeshShapes.Create(shape, new Vector3(1f, 2f * halfHeight, 1f));

        foreach (float end in new[] { halfHeight, -halfHeight })
            Assert.Single(mesh.Vertices, v => Vector3.Distance(v, new Vector3(0f, end, 0f)) < 1e-4f);
        // Vertices no triangle refers to would be dead weight.
        var used = mesh.Triangles.ToHashSet();
        Assert.All(Enumerable.Range(0, mesh.Vertices.Length), i => Assert.Contains(i, used));
    }

    [Fact]
    public void A_plane_grid_has_the_asked_vertices_and_faces_up()
    {
        var mesh = MeshShapes.PlaneGrid(4f, 2f, 5, 3);

        Assert.Equal(15, mesh.Vertices.Length);
        // Five by three vertices enclose 4 by 2 cells, each of two triangles or six indices, 48 in
        // total.
        Assert.Equal(4 * 2 * 6, mesh.Triangles.Length);
        Assert.Equal((new Vector3(-2f, 0f, -1f), new Vector3(2f, 0f, 1f)), mesh.Bounds);
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    [Fact]
    public void A_quad_faces_a_camera_looking_along_z()
    {
        var mesh = MeshShapes.Quad(Vector2.One);
        var (a, b, c) = (mesh.Vertices[mesh.Triangles[0]], mesh.Vertices[mesh.Triangles[1]], mesh.Vertices[mesh.Triangles[2]]);
        // A negative z means the front points back toward a camera that looks along +z.
        Assert.True(Vector3.Cross(b - a, c - a).Z < 0f);
    }

    [Fact]
    public void Shared_shapes_are_made_once_per_size()
    {
        var a = MeshShapes.Shared(MeshShape.Box, new Vector3(1f, 2f, 3f));
        Assert.Same(a, MeshShapes.Shared(MeshShape.Box, new Vector3(1f, 2f, 3f)));
        Assert.NotSame(a, MeshShapes.Shared(MeshShape.Box, new Vector3(1f, 2f, 4f)));
    }

    [Fact]
    public void A_plane_grid_needs_two_vertices_each_way() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.PlaneGrid(1f, 1f, 1, 4));
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal but could hash differently, so one constant hash
    /// keeps the two methods consistent.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
