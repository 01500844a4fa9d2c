/*
 * Tests ShavingStrip, the growing ribbon mesh of a wood shaving, apart from any scene. A strip
 * starts with two rows of four vertices, and each Extrude adds a row and the triangles that join
 * it to the previous one; Rotate and Shift move what is already there first. WriteInto hands the
 * arrays to a Mesh, and GiveArraysTo returns them to a ShavingBuffers for a later strip. Results
 * are compared with fixed values, with LiteralShavingStrip or with a full recomputation of
 * normals.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Drilling;
using DrillForge.Tests.Shared;

namespace DrillForge.Game.Tests.Drilling;

public class ShavingStripTests
{
    [Fact]
    public void A_new_strip_has_two_rows_and_four_triangles()
    {
        var strip = new ShavingStrip(0.3f, 0.05f);
        // Each row holds the z = 0 pair, then the pair at z = thickness, with x = 0 before x = 1.
        // The triangle indices below depend on this order, so changing it breaks both.
        Assert.Equal(
            [new(0, 0.3f, 0), new(1, 0.3f, 0), new(0, 0.3f, 0.05f), new(1, 0.3f, 0.05f), new(0, 0, 0), new(1, 0, 0), new(0, 0, 0.05f), new(1, 0, 0.05f)],
            strip.Vertices.ToArray());
        Assert.Equal([5, 4, 0, 5, 0, 1, 7, 2, 6, 7, 3, 2], strip.Triangles.ToArray());
    }

    /// <summary>
    /// The counts are 4 × (n + 2) vertices and 12 × (n + 1) indices, since n steps give n + 2 rows
    /// and n + 1 segments. For n = 40 that is 4 × 42 = 168 and 12 × 41 = 492.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 24)]
    [InlineData(2, 16, 36)]
    [InlineData(40, 168, 492)]
    public void After_n_steps_a_strip_holds_4_n_plus_2_vertices_and_12_n_plus_1_indices(int steps, int vertexCount, int indexCount)
    {
        var strip = new ShavingStrip(0.3f, 0.05f);
        for (int i = 0; i < steps; i++) strip.Extrude();
        Assert.Equal(vertexCount, strip.VertexCount);
        Assert.Equal(indexCount, strip.IndexCount);
        var mesh = new Mesh();
        strip.WriteInto(mesh);
        Assert.Equal(vertexCount, mesh.ActiveVertexCount);
        Assert.Equal(indexCount, mesh.ActiveIndexCount);
    }

    [Fact]
    public void A_strip_in_arrays_an_earlier_one_gave_back_is_the_same_strip_and_the_old_mesh_shows_nothing()
    {
        var buffers = new ShavingBuffers();
        var rotation = Euler.ToQuaternion(-14f, 0f, 0f);
        static ShavingStrip Grown(ShavingStrip strip, Quaternion turn, int steps)
        {
            strip.Paint(Color.Red, new Color(0.2f, 0.4f, 0.9f, 1f));
            for (int i = 0; i < steps; i++)
            {
                strip.Rotate(turn, Vector3.Zero);
                strip.Shift(new Vector3(0f, 0.3f, 0f));
                strip.Extrude();
            }
            return strip;
        }
        // The first strip grows to 62 rows and the next one to only 9, so the reused arrays still
        // have room beyond the new rows, where old data must not show through.
        var first = Grown(new ShavingStrip(0.3f, 0.1f, buffers), rotation, 60);
        var firstMesh = new Mesh();
        first.WriteInto(firstMesh);
        var arrays = firstMesh.Vertices;
        first.GiveArraysTo(buffers, firstMesh);

        var again = Grown(new ShavingStrip(0.3f, 0.1f, buffers), rotation, 7);
        var fresh = Grown(new ShavingStrip(0.3f, 0.1f), rotation, 7);

        var mesh = new Mesh();
        again.WriteInto(mesh);
        // The same array instance turns up in both meshes, which shows that WriteInto passes
        // arrays on by reference and that the second strip really took the returned set.
        Assert.Same(arrays, mesh.Vertices);
        Assert.Equal(fresh.Vertices.ToArray(), again.Vertices.ToArray());
        Assert.Equal(fresh.Normals.ToArray(), again.Normals.ToArray());
        Assert.Equal(fresh.Triangles.ToArray(), again.Triangles.ToArray());
        var freshMesh = new Mesh();
        fresh.WriteInto(freshMesh);
        // Colour arrays may be longer than the strip, so only the part in use is compared.
        Assert.Equal(freshMesh.Colors.Take(fresh.VertexCount), mesh.Colors.Take(again.VertexCount));
        // Once its arrays are given back, the old mesh must let go of them, or it would draw the
        // vertices of the next strip.
        Assert.Equal((0, 0), (firstMesh.ActiveVertexCount, firstMesh.ActiveIndexCount));
        Assert.Empty(firstMesh.Vertices);
    }

    [Fact]
    public void A_strip_as_long_as_reserved_grows_without_allocating_and_takes_the_largest_kept_arrays()
    {
        var buffers = new ShavingBuffers();
        // Made before anything is reserved, so this strip has arrays of the default size, which it
        // later adds to the buffers as the odd small set.
        var small = new ShavingStrip(0.3f, 0.1f, buffers);
        buffers.Reserve(sets: 2, rows: 200);
        // This strip was not written into a mesh, so there is none to empty and null is passed.
        small.GiveArraysTo(buffers, null);
        buffers.Reserve(sets: 2, rows: 200);

        var strip = new ShavingStrip(0.3f, 0.1f, buffers);
        long allocated = Allocations.Fewest(() =>
        {
            // The count of 800 vertices checked below holds only if the measured action runs three
            // times: 2 + 3 × 66 = 200 rows, exactly the reserved room.
            for (int i = 0; i < 66; i++) strip.Extrude();
        });
        var second = new ShavingStrip(0.3f, 0.1f, buffers);
        var third = new ShavingStrip(0.3f, 0.1f, buffers);

        Assert.Equal(0, allocated);
        Assert.Equal(200 * 4, strip.VertexCount);
        // the second reserve found two fitting sets and added none; the small set comes last
        Assert.Equal([800, 64], new[] { second, third }.Select(VertexRoom));
    }

    static int VertexRoom(ShavingStrip strip)
    {
        var mesh = new Mesh();
        strip.WriteInto(mesh);
        // Reads the length of the array, which is the room it has, rather than the number of
        // vertices in use.
        return mesh.Vertices.Length;
    }

    [Fact]
    public void Growing_with_spare_room_gives_the_same_strip_as_reallocating_every_row()
    {
        var rotation = Euler.ToQuaternion(-9f, 2f, 1f);
        // Room for two rows is full from the start, so the first Extrude already has to enlarge
        // the arrays.
        var strip = new ShavingStrip(0.2f, 0.04f, rowCapacity: 2);
        var literal = new LiteralShavingStrip(0.2f, 0.04f);
        for (int step = 0; step < 300; step++)
        {
            var offset = new Vector3(0f, 0.2f + step * 0.002f, 0f);
            strip.Rotate(rotation, Vector3.Zero);
            strip.Shift(offset);
            strip.Extrude();
            literal.Rotate(rotation, Vector3.Zero);
            literal.Shift(offset);
            literal.ExtrudeSpiral();
        }
        // Compared exactly, without tolerance, so the float operations must give the same rounding
        // as the reference strip on all 300 steps.
        Assert.Equal(literal.vertices, strip.Vertices.ToArray());
        Assert.Equal(literal.triangles, strip.Triangles.ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    public void Normals_kept_through_turns_match_a_full_recomputation(int steps)
    {
        var rotation = Euler.ToQuaternion(-9f, 2f, 1f);
        var strip = new ShavingStrip(0.2f, 0.04f, rowCapacity: 2);
        for (int step = 0; step < steps; step++)
        {
            // The pivot is away from the origin to show that normals take only the turn, not the
            // movement that comes with it.
            strip.Rotate(rotation, new Vector3(0.1f, -0.2f, 0.3f));
            strip.Shift(new Vector3(0f, 0.2f + step * 0.002f, 0f));
            strip.Extrude();
        }
        var recomputed = new Mesh { Vertices = strip.Vertices.ToArray(), Triangles = strip.Triangles.ToArray() };
        recomputed.RecalculateNormals();

        var kept = strip.Normals;
        Assert.Equal(recomputed.Normals.Length, kept.Length);
        for (int i = 0; i < kept.Length; i++)
        {
            // The last 8 vertices are the two rows of the newest segment and must match exactly.
            // Older normals have been turned step by step and gather rounding errors, so they get
            // a small tolerance.
            bool touchedByNewestSegment = i >= kept.Length - 8;
            if (touchedByNewestSegment) Assert.Equal(recomputed.Normals[i], kept[i]);
            else Assert.True(Vector3.Distance(recomputed.Normals[i], kept[i]) < 1e-4f, $"normal {i}: {kept[i]} against {recomputed.Normals[i]}");
        }
        var mesh = new Mesh();
        strip.WriteInto(mesh);
        Assert.Equal(kept.ToArray(), mesh.Normals.AsSpan(0, mesh.ActiveVertexCount).ToArray());
    }

    [Fact]
    public void Front_triangles_face_minus_z_and_back_triangles_plus_z()
    {
        var strip = new ShavingStrip(0.3f, 0.05f);
        // Lifting the first segment before extruding makes room for the new row.
        strip.Shift(new Vector3(0f, 0.3f, 0f));
        strip.Extrude();
        var v = strip.Vertices;
        var t = strip.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var normal = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Each segment writes 6 front indices, then 6 back ones. So i = 0 and 3 are front, 6
            // and 9 are back, and 12 is front again.
            bool front = (i / 6) % 2 == 0;
            Assert.True(front ? normal.Z < 0 : normal.Z > 0, $"triangle {i / 3} normal {normal}");
        }
    }
}
