/*
 * Pins down how DeformableVertices.Push lowers vertices in rings around a point: which ring a
 * distance falls in, how far that ring moves, what is counted and what is refused. Each test
 * builds a small vertex set, pushes it through the transform of a new object, and reads back
 * Positions, the returned count or the list of collected indices. Push changes the set in place,
 * so the order of pushes within a test matters.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Game.Drilling;

namespace DrillForge.Game.Tests.Drilling;

public class RingPushTests
{
    const float Tolerance = 1e-6f;

    /// <summary>One vertex <paramref name="distance"/> to the right of the origin, pushed with the pointer driver's rings.</summary>
    static float PointerDrop(float distance)
    {
        var vertices = new DeformableVertices([new Vector3(distance, 0f, 0f)], []);
        // With these arguments the innermost ring drops by 0.5 - 0.1 = 0.4, and each ring 0.1
        // further out drops 0.1 less. A vertex at 0.25 lies in the third ring and drops 0.2.
        vertices.Push(new World().CreateObject("Wood").Transform, Vector3.Zero, 0.5f, 0.1f, -0.5f, -0.1f, Vector3.UnitY);
        // Negated because the push moves the vertex towards negative Y, while the tests state
        // drops as positive numbers.
        return -vertices.Positions[0].Y;
    }

    /// <summary>
    /// The fifth ring, from 0.4 to 0.5, is within the radius but has a drop of zero, so 0.45 gives
    /// the same result as 0.7 outside it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.05f, 0.4f)]
    [InlineData(0.0999f, 0.4f)]
    [InlineData(0.15f, 0.3f)]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.35f, 0.1f)]
    [InlineData(0.3999f, 0.1f)]
    [InlineData(0.45f, 0f)]
    [InlineData(0.7f, 0f)]
    public void Pointer_rings_push_down_by_0_4_0_3_0_2_0_1_and_not_from_0_4_on(float distance, float drop) =>
        Assert.Equal(drop, PointerDrop(distance), Tolerance);

    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(2, 0.2f)]
    [InlineData(3, 0.1f)]
    [InlineData(4, 0f)]
    public void A_vertex_on_a_ring_bound_falls_in_the_next_ring_out(int ring, float drop)
    {
        // The bound is summed in float steps, as ring * 0.1f may round differently and miss the
        // exact edge.
        float bound = 0f;
        for (int k = 0; k < ring; k++) bound += 0.1f;
        Assert.Equal(drop, PointerDrop(bound), Tolerance);
    }

    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.085f)]
    [InlineData(0.18f)]
    public void With_a_step_radius_just_below_the_radius_only_the_first_ring_moves(float radius)
    {
        float inner = radius - 0.01f;
        // Three distances lie below inner; the others sit on inner, between inner and radius, on
        // radius and beyond it. For radius 0.04 the moving ones are 0, 0.015 and 0.02997.
        float[] distances = [0f, inner * 0.5f, inner * 0.999f, inner, radius - 0.001f, radius, radius * 2f];
        var vertices = new DeformableVertices(distances.Select(d => new Vector3(0f, 0f, d)).ToArray(), []);
        int newly = vertices.Push(new World().CreateObject("Wood").Transform, Vector3.Zero, radius, inner, -1f, -0.9f, Vector3.UnitY);

        // Vertices in the thin outer ring do not move and are not counted as new either.
        Assert.Equal(3, newly);
        for (int i = 0; i < distances.Length; i++)
            Assert.Equal(distances[i] < inner ? -0.1f : 0f, vertices.Positions[i].Y, Tolerance);
    }

    [Fact]
    public void A_second_push_measures_from_the_moved_positions_and_counts_only_new_vertices()
    {
        var transform = new World().CreateObject("Wood").Transform;
        var collected = new List<int>();
        var vertices = new DeformableVertices([Vector3.Zero, new Vector3(0.02f, 0f, 0f), new Vector3(0.05f, 0f, 0f)], collected);
        int Drill(Vector3 at) => vertices.Push(transform, at, 0.04f, 0.03f, -1f, -0.9f, Vector3.UnitY);

        Assert.Equal(2, Drill(Vector3.Zero));
        // After the first push the two vertices lie 0.1 below the point, beyond the 0.04 radius,
        // so repeating it reaches nothing.
        Assert.Equal(0, Drill(Vector3.Zero));
        Assert.Equal(-0.1f, vertices.Positions[0].Y, Tolerance);

        // The point follows the vertices down, so both move another 0.1, yet the count is 0
        // because their indices were collected before.
        Assert.Equal(0, Drill(new Vector3(0f, -0.1f, 0f)));
        Assert.Equal(-0.2f, vertices.Positions[0].Y, Tolerance);
        Assert.Equal(-0.2f, vertices.Positions[1].Y, Tolerance);

        Assert.Equal(1, Drill(new Vector3(0.05f, 0f, 0f)));
        Assert.Equal([0, 1, 2], collected);
    }

    [Fact]
    public void Pushes_happen_in_world_space_and_land_back_in_local_space()
    {
        var wood = new World().CreateObject("Wood");
        wood.Transform.LocalPosition = new Vector3(10f, 2f, 0f);
        wood.Transform.LocalScale = new Vector3(2f, 4f, 2f);
        var vertices = new DeformableVertices([new Vector3(0.5f, 0f, 0f)], []);

        // Local (0.5, 0, 0) maps to world (10 + 0.5 × 2, 2, 0) = (11, 2, 0), right on the push
        // point. The world drop of 0.1 becomes 0.1 / 4 = 0.025 in local Y.
        vertices.Push(wood.Transform, new Vector3(11f, 2f, 0f), 0.04f, 0.03f, -1f, -0.9f, Vector3.UnitY);

        Assert.True(Vector3.Distance(new Vector3(0.5f, -0.025f, 0f), vertices.Positions[0]) < Tolerance, $"{vertices.Positions[0]}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.3f)]
    public void A_radius_of_zero_or_less_moves_and_collects_nothing(float radius)
    {
        var vertices = new DeformableVertices([Vector3.Zero], []);
        Assert.Equal(0, vertices.Push(new World().CreateObject("Wood").Transform, Vector3.Zero, radius, 0f, -1f, -0.9f, Vector3.UnitY));
        Assert.Equal(Vector3.Zero, vertices.Positions[0]);
    }

    [Fact]
    public void A_zero_direction_moves_nothing_but_collects_the_vertices_in_range()
    {
        var collected = new List<int>();
        var vertices = new DeformableVertices([new Vector3(1f, 0f, 0f), Vector3.Zero], collected);
        // Only index 1 is in range, as index 0 lies 1 away with a radius of 0.5. Collecting
        // depends on distance, not on whether the vertex really moved.
        Assert.Equal(1, vertices.Push(new World().CreateObject("Wood").Transform, Vector3.Zero, 0.5f, 0.1f, -0.5f, -0.1f, Vector3.Zero));
        Assert.Equal(Vector3.Zero, vertices.Positions[1]);
        Assert.Equal([1], collected);
    }

    /// <summary>
    /// The tiny positive step counts as not reaching the radius because a float sum of 1e-9 steps
    /// stalls near 0.031, where adding another no longer changes it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(1e-9f)]
    public void A_step_radius_that_never_reaches_the_radius_is_refused(float stepRadius)
    {
        var vertices = new DeformableVertices([Vector3.Zero], []);
        var transform = new World().CreateObject("Wood").Transform;
        Assert.Throws<ArgumentOutOfRangeException>(() => vertices.Push(transform, Vector3.Zero, 10f, stepRadius, -1f, -0.9f, Vector3.UnitY));
    }
}
