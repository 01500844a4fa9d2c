using System.Numerics;

namespace DrillForge.Game.Drilling;

/// <summary>
/// Local-space boxes around runs of consecutive vertices. Meshes made in code lay neighbouring vertices
/// next to each other, so a whole run can be ruled out of a push by one box test instead of one
/// transform per vertex. Boxes only grow when a vertex moves, so they always hold their vertices.
/// </summary>
internal sealed class VertexChunkBounds
{
    public const int ChunkSize = 64;

    /// <summary>Relative slack on the box test, far above the rounding of a transform and a distance.</summary>
    const float Slack = 1e-4f;

    readonly Vector3[] _min;
    readonly Vector3[] _max;

    public VertexChunkBounds(ReadOnlySpan<Vector3> positions)
    {
        int chunks = (positions.Length + ChunkSize - 1) / ChunkSize;
        _min = new Vector3[chunks];
        _max = new Vector3[chunks];
        for (int c = 0; c < chunks; c++)
        {
            var run = positions.Slice(c * ChunkSize, Math.Min(ChunkSize, positions.Length - c * ChunkSize));
            var min = run[0];
            var max = run[0];
            foreach (var p in run)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            _min[c] = min;
            _max[c] = max;
        }
    }

    public int Count => _min.Length;

    public void Include(int chunk, Vector3 position)
    {
        _min[chunk] = Vector3.Min(_min[chunk], position);
        _max[chunk] = Vector3.Max(_max[chunk], position);
    }

    /// <summary>
    /// True only when every vertex of the chunk, once transformed by <paramref name="toWorld"/>, lies at least
    /// <paramref name="reach"/> from <paramref name="point"/> with room to spare for rounding. Any doubt
    /// (NaN, infinities) answers false, so the caller looks at the vertices one by one.
    /// </summary>
    public bool ProvablyBeyond(int chunk, in Matrix4x4 toWorld, Vector3 point, float reach)
    {
        var localCenter = (_min[chunk] + _max[chunk]) * 0.5f;
        var localHalf = (_max[chunk] - _min[chunk]) * 0.5f;
        var center = Vector3.Transform(localCenter, toWorld);
        var half = new Vector3(
            MathF.Abs(toWorld.M11) * localHalf.X + MathF.Abs(toWorld.M21) * localHalf.Y + MathF.Abs(toWorld.M31) * localHalf.Z,
            MathF.Abs(toWorld.M12) * localHalf.X + MathF.Abs(toWorld.M22) * localHalf.Y + MathF.Abs(toWorld.M32) * localHalf.Z,
            MathF.Abs(toWorld.M13) * localHalf.X + MathF.Abs(toWorld.M23) * localHalf.Y + MathF.Abs(toWorld.M33) * localHalf.Z);
        var gap = Vector3.Max(Vector3.Abs(point - center) - half, Vector3.Zero);
        float magnitude = 1f + MaxAbs(point) + MaxAbs(toWorld.Translation)
            + MaxRowSum(toWorld) * (MaxAbs(localCenter) + MaxAbs(localHalf)) + MaxAbs(half);
        return gap.Length() > reach + Slack * magnitude;
    }

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    static float MaxRowSum(in Matrix4x4 m) => MathF.Max(
        MathF.Abs(m.M11) + MathF.Abs(m.M12) + MathF.Abs(m.M13),
        MathF.Max(MathF.Abs(m.M21) + MathF.Abs(m.M22) + MathF.Abs(m.M23), MathF.Abs(m.M31) + MathF.Abs(m.M32) + MathF.Abs(m.M33)));
}
