/*
 * Checks how drill pushes carve a wood slab: the depth and rim of the channel, the joining of
 * nearby pushes, the vertices marked as changed and the level of detail. Each test gets its own
 * world from Slab, pushes with Drill and measures the surface with DepthAt or OpenEdges. Pushes go
 * into the deformer while results are read mostly from the renderer's DrawnMesh, so the path
 * between the two is covered as well. Only the detail test steps the world after building it; the
 * others read the surface straight after the push.
 */
using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Drilling;

namespace DrillForge.Game.Tests.Drilling;

public class WoodCarvingTests
{
    const float Spacing = 0.02f;

    static (World World, MeshDeformer Deformer, MeshRenderer Renderer) Slab()
    {
        var world = new World();
        MeshDeformer deformer = null!;
        MeshRenderer renderer = null!;
        world.Build(() =>
        {
            var wood = world.CreateObject("Wood");
            renderer = wood.AddComponent<MeshRenderer>();
            var slab = wood.AddComponent<WoodSlabMesh>();
            slab.size = new Vector2(1f, 2f);
            slab.denseBand = new Vector2(-0.5f, 0.5f);
            // Vertices 0.02 apart give the 1 × 2 slab 51 × 101 of them, which the triangle count
            // in the detail test and the points passed to DepthAt rely on.
            slab.denseSpacing = slab.rowSpacing = Spacing;
            deformer = wood.AddComponent<MeshDeformer>();
            wood.AddComponent<WoodCarving>();
            return [wood];
        });
        return (world, deformer, renderer);
    }

    static void Drill(MeshDeformer deformer, Vector3 point, float radius = 0.04f) =>
        deformer.Deform(point, radius, radius - 0.01f, -1f, -0.9f, Vector3.UnitY);

    /// <summary>
    /// Depth is the negated height, so carved wood reads positive. Single throws unless exactly one
    /// vertex lies at the point, so x and z must fall on the 0.02 grid; the tolerance only absorbs
    /// float rounding.
    /// </summary>
    static float DepthAt(Mesh surface, float x, float z) =>
        -surface.Vertices.Where(v => MathF.Abs(v.X - x) < 1e-4f && MathF.Abs(v.Z - z) < 1e-4f).Single().Y;

    [Fact]
    public void A_push_carves_a_channel_as_deep_as_the_push_that_falls_smoothly_to_the_rim()
    {
        var (_, deformer, renderer) = Slab();
        Drill(deformer, new Vector3(0f, 0f, 0f));
        var surface = renderer.DrawnMesh!;

        Assert.Equal(0.1f, DepthAt(surface, 0f, 0f), 4);
        // The samples lie at 0, 0.02, 0.04, 0.06 and 0.08 from the centre: index 2 is at the push
        // radius, part of the way up the slope, and index 4 is at twice the radius, where the wood
        // must be untouched.
        float[] across = [.. Enumerable.Range(0, 5).Select(i => DepthAt(surface, i * Spacing, 0f))];
        for (int i = 1; i < across.Length; i++) Assert.True(across[i] <= across[i - 1], $"deeper again at {i}: {string.Join(", ", across)}");
        Assert.InRange(across[2], 0.01f, 0.09f);
        Assert.Equal(0f, across[4]);
        Assert.Equal(0.1f, -deformer.Vertices.ToArray().Min(v => v.Y), 4);
    }

    [Fact]
    public void Pushing_the_same_spot_again_keeps_the_channel_at_one_depth()
    {
        var (_, deformer, renderer) = Slab();
        for (int i = 0; i < 20; i++) Drill(deformer, new Vector3(0.1f, 0f, 0.3f));
        Assert.Equal(0.1f, DepthAt(renderer.DrawnMesh!, 0.1f, 0.3f), 4);
    }

    [Fact]
    public void Two_pushes_close_together_carve_the_stretch_between_them()
    {
        var (_, deformer, renderer) = Slab();
        Drill(deformer, new Vector3(-0.06f, 0f, 0f));
        Drill(deformer, new Vector3(0.06f, 0f, 0f));
        // The middle is 0.06 from both push centres, outside their 0.04 radius, so full depth here
        // shows that the pushes were joined.
        Assert.Equal(0.1f, DepthAt(renderer.DrawnMesh!, 0f, 0f), 4);
    }

    [Fact]
    public void Only_the_rows_a_push_touches_are_marked_for_the_screen()
    {
        var (_, deformer, renderer) = Slab();
        var surface = renderer.DrawnMesh!;
        Drill(deformer, new Vector3(0f, 0f, -0.9f));
        // Discards what the first push marked, so the next take holds the second push alone. A
        // tenth of 51 × 101 vertices is about ten rows.
        surface.TakeChangedVertices();
        Drill(deformer, new Vector3(0f, 0f, -0.9f));

        var changed = surface.TakeChangedVertices();
        Assert.NotNull(changed);
        Assert.InRange(changed.Value.Count, 1, surface.Vertices.Length / 10);
    }

    [Fact]
    public void Detail_changes_leave_no_edge_of_the_surface_open_inside_the_slab_near_or_far()
    {
        var (world, deformer, renderer) = Slab();
        SceneObject eye = null!;
        world.Build(() =>
        {
            eye = world.CreateObject("Eye");
            eye.AddComponent<Camera>();
            return [eye];
        });
        Drill(deformer, new Vector3(0f, 0f, 0.2f));
        var surface = renderer.DrawnMesh!;

        int TrianglesWithEyeAt(float z)
        {
            eye.Transform.Position = new Vector3(0f, 1f, z);
            world.Step(1f / 60f);
            Assert.Empty(OpenEdges(surface));
            return surface.ActiveIndexCount / 3;
        }

        int near = TrianglesWithEyeAt(-1.5f);
        Assert.True(near < (51 - 1) * (101 - 1) * 2, "the slab far from the drill is drawn with fewer triangles");
        int far = TrianglesWithEyeAt(-300f);
        Assert.True(far < near, $"rows that show under a pixel are left out of the uncarved wood: {far} against {near}");
        // Returning to the first eye position must bring back the same count, so rows left out
        // from afar are restored.
        Assert.Equal(near, TrianglesWithEyeAt(-1.5f));
    }

    /// <summary>Edges of one triangle only that do not lie on the slab's border: holes in the surface.</summary>
    static List<(int, int)> OpenEdges(Mesh surface)
    {
        var edges = new Dictionary<(int, int), int>();
        var t = surface.Triangles;
        for (int i = 0; i < surface.ActiveIndexCount; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = t[i + k], b = t[i + (k + 1) % 3];
                // Sorting the ends gives neighbours that run an edge in opposite directions the
                // same key: triangles (0, 1, 2) and (2, 1, 3) both count (1, 2), which reaches 2,
                // while (0, 1) stays at 1 and is open.
                var key = (Math.Min(a, b), Math.Max(a, b));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        var v = surface.Vertices;
        bool OnBorder(int i) => MathF.Abs(MathF.Abs(v[i].X) - 0.5f) < 1e-4f || MathF.Abs(MathF.Abs(v[i].Z) - 1f) < 1e-4f;
        return edges.Where(e => e.Value == 1 && !(OnBorder(e.Key.Item1) && OnBorder(e.Key.Item2))).Select(e => e.Key).ToList();
    }
}
