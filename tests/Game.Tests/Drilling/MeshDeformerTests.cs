/*
 * Tests the MeshDeformer component on a nine-vertex slab: what a push does to the mesh, when
 * normals and collider catch up, and how pen distance switches the renderer. Wood builds the scene
 * and Drill makes a push that moves only the vertex it hits. Normals and collider take the shape
 * from before a call, so those tests make a second push that touches nothing, just to bring them
 * up to date.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Drilling;

namespace DrillForge.Game.Tests.Drilling;

public class MeshDeformerTests
{
    /// <summary>
    /// Index of the middle vertex, which lies at the origin of the slab.
    /// </summary>
    const int Centre = 4;

    /// <summary>A flat 3 × 3 grid, spacing 0.1, on its own object, with renderer, collider and deformer.</summary>
    static (World World, MeshDeformer Deformer, Mesh Mesh, MeshCollider Collider) Wood(bool normals = false, bool collision = false)
    {
        var world = new World();
        var wood = world.CreateObject("Wood");
        // A side of 0.2 at spacing 0.1 gives three vertices each way, nine in all.
        var shared = new WoodSlabMesh { size = new Vector2(0.2f, 0.2f), denseBand = new Vector2(-0.1f, 0.1f), denseSpacing = 0.1f, rowSpacing = 0.1f }.Build();
        wood.AddComponent<MeshRenderer>().sharedMesh = shared;
        var collider = wood.AddComponent<MeshCollider>();
        var deformer = wood.AddComponent<MeshDeformer>();
        deformer.recalculateNormals = normals;
        deformer.collisionDetection = collision;
        return (world, deformer, wood.GetComponent<MeshRenderer>()!.Mesh, collider);
    }

    /// <summary>
    /// The ring at 0 catches nothing, as no distance is below zero. The ring at 0.03 catches the
    /// hit vertex with strength -1 + 0.9 = -0.1, and the next, at 0.06, is past the radius.
    /// Neighbours 0.1 away stay put.
    /// </summary>
    static int Drill(MeshDeformer deformer, Vector3 at) => deformer.Deform(at, 0.04f, 0.03f, -1f, -0.9f, Vector3.UnitY);

    [Fact]
    public void The_deformer_works_on_its_own_mesh_instance_and_counts_its_vertices()
    {
        var (_, deformer, mesh, _) = Wood();
        Assert.Equal(9, deformer.maxVert);
        Assert.Equal(1, Drill(deformer, Vector3.Zero));
        Assert.Equal(-0.1f, mesh.Vertices[Centre].Y, 1e-6f);
        Assert.Equal([Centre], deformer.collectableVert);
    }

    [Fact]
    public void Normals_follow_one_call_behind_the_vertices()
    {
        var (_, deformer, mesh, _) = Wood(normals: true);
        Drill(deformer, Vector3.Zero);
        Assert.All(mesh.Normals.Take(9), n => Assert.Equal(Vector3.UnitY, n));

        // Radius zero moves no vertex but still recalculates the normals, now from the dented
        // shape. The neighbour's normal then leans towards the dent, to negative X.
        deformer.Deform(new Vector3(5f, 0f, 0f), 0f, 0.03f, -1f, -0.9f, Vector3.UnitY);
        Assert.True(mesh.Normals[Centre + 1].X < -0.1f, $"normal beside the dent is {mesh.Normals[Centre + 1]}");
    }

    [Fact]
    public void With_collision_detection_the_collider_gets_the_shape_from_before_the_call()
    {
        var (_, deformer, mesh, collider) = Wood(collision: true);
        Drill(deformer, Vector3.Zero);
        Assert.Equal(0f, collider.mesh!.Vertices[Centre].Y);
        Assert.Equal(-0.1f, mesh.Vertices[Centre].Y, 1e-6f);

        // This push lands far outside the slab, so its only effect here is to hand over the shape
        // left by the first.
        Drill(deformer, new Vector3(5f, 0f, 0f));
        Assert.Equal(-0.1f, collider.mesh.Vertices[Centre].Y, 1e-6f);
    }

    [Fact]
    public void The_refresh_routine_hands_the_collider_the_current_mesh_every_0_05_s()
    {
        var (world, deformer, _, collider) = Wood();
        Drill(deformer, Vector3.Zero);
        Assert.Null(collider.mesh);
        // Four frames are about 0.067 s; three would sit right on the 0.05 s interval, where
        // rounding could decide.
        for (int frame = 0; frame < 4; frame++) world.Step(1f / 60f);
        Assert.Equal(-0.1f, collider.mesh!.Vertices[Centre].Y, 1e-6f);
    }

    [Fact]
    public void A_push_of_radius_zero_still_writes_the_mesh()
    {
        var (_, deformer, mesh, _) = Wood();
        long before = mesh.Version;
        Assert.Equal(0, deformer.Deform(Vector3.Zero, 0f, 0.1f, -1f, -0.9f, Vector3.UnitY));
        // The version must rise even though no vertex was moved or collected.
        Assert.True(mesh.Version > before);
    }

    /// <summary>
    /// The limit is inclusive: exactly 10 still shows the wood.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(9.5f, true)]
    [InlineData(10.01f, false)]
    public void The_pen_shows_the_renderer_up_to_10_units_away(float distance, bool shown)
    {
        var (world, deformer, _, _) = Wood();
        var renderer = deformer.GetComponent<MeshRenderer>()!;
        // Starting from the opposite state means the test passes only if the call really sets the
        // flag.
        renderer.Enabled = !shown;
        deformer.Pen = world.CreateObject("Pen");
        deformer.Pen.Transform.Position = new Vector3(0f, 0f, distance);
        deformer.PenPositionControl();
        Assert.Equal(shown, renderer.Enabled);
    }

    [Fact]
    public void Without_a_pen_nothing_changes()
    {
        var (_, deformer, _, _) = Wood();
        var renderer = deformer.GetComponent<MeshRenderer>()!;
        // Disabled beforehand, so a call that enabled the renderer by default would be noticed.
        renderer.Enabled = false;
        deformer.PenPositionControl();
        Assert.False(renderer.Enabled);
    }
}
