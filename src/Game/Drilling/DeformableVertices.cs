using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>
/// Local vertex positions that ring pushes move, and the record of which vertices have moved at least once.
/// A push gives, vertex for vertex, the positions and the collected order of the plain walk over every
/// vertex with its ring loop; it only does less work: ring bounds once per call, the transform matrices
/// once per call, runs of vertices that are provably out of reach skipped, and a flag per vertex instead
/// of a search through the collected list.
/// </summary>
public sealed class DeformableVertices
{
    readonly Vector3[] _positions;
    readonly List<int> _collected;
    readonly bool[] _isCollected;
    readonly VertexChunkBounds _chunks;
    readonly PushRings _rings = new();

    /// <param name="positions">Taken over as the working copy: the caller hands in its own array.</param>
    /// <param name="collected">Grows with the indices of vertices moved for the first time; entries already in it count as collected.</param>
    public DeformableVertices(Vector3[] positions, List<int> collected)
    {
        _positions = positions;
        _collected = collected;
        _isCollected = new bool[positions.Length];
        foreach (int i in collected) _isCollected[i] = true;
        _chunks = new VertexChunkBounds(positions);
    }

    public ReadOnlySpan<Vector3> Positions => _positions;
    public int Count => _positions.Length;

    /// <summary>
    /// Pushes every vertex of the ring area around the world <paramref name="point"/> along
    /// <paramref name="direction"/> (world, not normalised) and returns how many vertices moved for the first time.
    /// </summary>
    public int Push(Transform transform, Vector3 point, float radius, float stepRadius, float strength, float stepStrength, Vector3 direction)
    {
        _rings.Build(radius, stepRadius, strength, stepStrength);
        if (_rings.Count == 0) return 0;
        float reach = _rings.Reach;
        var toWorld = transform.LocalToWorld;
        var toLocal = transform.WorldToLocal;
        int newly = 0;
        for (int chunk = 0; chunk < _chunks.Count; chunk++)
        {
            if (_chunks.ProvablyBeyond(chunk, toWorld, point, reach)) continue;
            int end = Math.Min(_positions.Length, (chunk + 1) * VertexChunkBounds.ChunkSize);
            for (int i = chunk * VertexChunkBounds.ChunkSize; i < end; i++)
            {
                var w = Vector3.Transform(_positions[i], toWorld);
                float d = Vector3.Distance(point, w);
                if (!(d < reach)) continue;
                var moved = Vector3.Transform(w + direction * _rings.StrengthAt(d), toLocal);
                _positions[i] = moved;
                _chunks.Include(chunk, moved);
                if (AddVert(i)) newly++;
            }
        }
        return newly;
    }

    /// <summary>Records <paramref name="vert"/> as collected unless it already is; true when it is new.</summary>
    bool AddVert(int vert)
    {
        if (_isCollected[vert]) return false;
        _isCollected[vert] = true;
        _collected.Add(vert);
        return true;
    }

    /// <summary>Writes every position into <paramref name="mesh"/>, reusing its vertex array when the size fits.</summary>
    public void WriteInto(Mesh mesh)
    {
        if (mesh.Vertices.Length == _positions.Length)
        {
            _positions.CopyTo(mesh.Vertices, 0);
            mesh.MarkChanged();
        }
        else mesh.Vertices = (Vector3[])_positions.Clone();
    }
}
