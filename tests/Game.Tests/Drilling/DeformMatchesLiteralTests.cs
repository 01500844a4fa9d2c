/*
 * Checks that DeformableVertices.Push agrees exactly with LiteralMeshDeformer.Deform by running
 * both on the same random input. A seeded Random builds a pose, a vertex array and a series of
 * pushes. The two deformers keep separate vertex copies through a round, so a small difference in
 * one call would carry into the next. Return value, collected order and coordinates are compared
 * after each call. The helpers share one Random, so adding or moving a draw changes the cases a
 * seed produces.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Drilling;

namespace DrillForge.Game.Tests.Drilling;

/// <summary>Random meshes, poses and pushes: the fast push must give bit for bit what the plain walk gives.</summary>
public class DeformMatchesLiteralTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Push_gives_exactly_the_literal_positions_collected_order_and_counts(int seed)
    {
        var random = new Random(seed);
        for (int round = 0; round < 150; round++)
        {
            var world = new World();
            var obj = RandomPose(world, random);
            var positions = RandomPositions(random);
            var mesh = new Mesh { Vertices = positions };
            var literal = new LiteralMeshDeformer(obj.Transform, mesh);
            var fastCollected = new List<int>();
            var fast = new DeformableVertices((Vector3[])positions.Clone(), fastCollected);

            int calls = random.Next(1, 6);
            var push = RandomPush(random, obj.Transform, positions);
            for (int call = 0; call < calls; call++)
            {
                // A later call repeats the previous push one time in three, which meets vertices
                // that are already collected and must not be counted again. A new push aims at the
                // literal's current vertices rather than the starting ones, so it can still hit a
                // surface that has moved.
                if (call > 0 && random.Next(3) > 0) push = RandomPush(random, obj.Transform, literal.vertices.ToArray());
                string where = $"seed {seed}, round {round}, call {call}, {push}";
                int expected = literal.Deform(push.Point, push.Radius, push.StepRadius, push.Strength, push.StepStrength, push.Direction);
                int actual = fast.Push(obj.Transform, push.Point, push.Radius, push.StepRadius, push.Strength, push.StepStrength, push.Direction);
                Assert.True(expected == actual, $"{where}: returned {actual}, expected {expected}");
                Assert.True(fastCollected.SequenceEqual(literal.collectableVert), $"{where}: collected order differs");
                AssertSameBits(literal.vertices, fast.Positions, where);
            }
        }
    }

    /// <summary>
    /// Being a record struct, it prints its values by name in the failure message.
    /// </summary>
    internal readonly record struct PushArguments(Vector3 Point, float Radius, float StepRadius, float Strength, float StepStrength, Vector3 Direction);

    static void AssertSameBits(List<Vector3> expected, ReadOnlySpan<Vector3> actual, string where)
    {
        Assert.Equal(expected.Count, actual.Length);
        // Comparing raw bits tells 0 from -0 and accepts identical NaNs, which float equality
        // would not. A Vector3 casts to three ints, so int 7 is the Y of vertex 2.
        var e = MemoryMarshal.Cast<Vector3, int>(CollectionsMarshal.AsSpan(expected));
        var a = MemoryMarshal.Cast<Vector3, int>(actual);
        for (int i = 0; i < e.Length; i++)
            Assert.True(e[i] == a[i], $"{where}: vertex {i / 3} is {actual[i / 3]}, expected {expected[i / 3]}");
    }

    static SceneObject RandomPose(World world, Random random)
    {
        SceneObject? parent = null;
        if (random.Next(3) == 0)
        {
            parent = world.CreateObject("Parent");
            SetRandomPose(parent.Transform, random);
        }
        var obj = world.CreateObject("Wood", parent?.Transform);
        if (random.Next(4) > 0) SetRandomPose(obj.Transform, random);
        return obj;
    }

    static void SetRandomPose(Transform t, Random random)
    {
        t.LocalPosition = RandomVector(random, 5f);
        t.LocalRotation = Quaternion.Normalize(new Quaternion(RandomVector(random, 1f), Range(random, -1f, 1f)));
        // Magnitudes start at 0.2 because a zero scale could not be inverted when a moved point
        // goes back to local space. Only the per-axis case can mirror.
        t.LocalScale = random.Next(3) == 0
            ? new Vector3(Range(random, 0.2f, 3f))
            : new Vector3(SignedScale(random), SignedScale(random), SignedScale(random));
    }

    static float SignedScale(Random random) => Range(random, 0.2f, 3f) * (random.Next(5) == 0 ? -1f : 1f);

    /// <summary>A regular grid (exact ring bounds, coherent runs), a scatter, or an empty mesh.</summary>
    static Vector3[] RandomPositions(Random random)
    {
        switch (random.Next(6))
        {
            case 0:
                return random.Next(4) == 0 ? [] : Enumerable.Range(0, random.Next(1, 200)).Select(_ => RandomVector(random, 1.5f)).ToArray();
            default:
                int columns = random.Next(1, 60), rows = random.Next(1, 60);
                float spacing = random.Next(2) == 0 ? 0.1f : Range(random, 0.005f, 0.2f);
                var grid = new Vector3[columns * rows];
                for (int r = 0; r < rows; r++)
                    for (int c = 0; c < columns; c++)
                        grid[r * columns + c] = new Vector3(c * spacing, 0f, r * spacing);
                return grid;
        }
    }

    static PushArguments RandomPush(Random random, Transform transform, Vector3[] localPositions)
    {
        Vector3 point;
        // The length test comes first because an empty mesh has no vertex to aim at. Otherwise
        // three pushes in four start from a vertex, half of those exactly on it, where the
        // distance is at or near zero.
        if (localPositions.Length > 0 && random.Next(4) > 0)
        {
            var at = transform.TransformPoint(localPositions[random.Next(localPositions.Length)]);
            point = random.Next(2) == 0 ? at : at + RandomVector(random, 0.3f);
        }
        else point = RandomVector(random, 6f);

        // A radius of zero or less admits no ring, so such a push must move and collect nothing.
        float radius = random.Next(8) switch
        {
            0 => 0f,
            1 => -Range(random, 0f, 1f),
            2 => 0.5f,
            _ => Range(random, 0.01f, 2f),
        };
        float stepRadius = random.Next(4) == 0 ? 0.1f : Range(random, 0.004f, 1f);
        // Makes the second ring fall just inside the radius: radius 0.5 gives step 0.49, so rings
        // 0 and 0.49 are tried and 0.98 is not.
        if (random.Next(6) == 0) stepRadius = radius - 0.01f;
        // The literal walk adds the step until it reaches the radius, so a step of zero or less
        // could loop forever. The line above produces one whenever the radius is 0.01 or smaller.
        if (stepRadius <= 0f) stepRadius = 0.05f;
        // With a zero direction the vertices in range are still collected and still make the trip
        // to world space and back, whose rounding must match too.
        var direction = random.Next(8) switch
        {
            0 => Vector3.Zero,
            1 => Vector3.UnitY,
            _ => RandomVector(random, 2f),
        };
        return new PushArguments(point, radius, stepRadius, Range(random, -2f, 2f), Range(random, -2f, 2f), direction);
    }

    static Vector3 RandomVector(Random random, float extent) =>
        new(Range(random, -extent, extent), Range(random, -extent, extent), Range(random, -extent, extent));

    static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
