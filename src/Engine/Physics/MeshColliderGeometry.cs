using System.Numerics;
using DrillForge.Engine.Rendering;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>
/// The scaled corner positions and triangle list a <see cref="MeshCollider"/> was last built from. Re-reading a mesh
/// whose triangles are unchanged moves corners in place and reports which triangles moved.
/// </summary>
internal sealed class MeshColliderGeometry
{
    JVector[] _vertices = [];
    int[] _triangles = [];
    int _triangleCount;

    public int TriangleCount => _triangleCount;

    public void Corners(int triangle, out JVector a, out JVector b, out JVector c)
    {
        int i = triangle * 3;
        a = _vertices[_triangles[i]];
        b = _vertices[_triangles[i + 1]];
        c = _vertices[_triangles[i + 2]];
    }

    public Vector3 Corner(int triangle, int corner) => _vertices[_triangles[triangle * 3 + corner]];

    /// <summary>True when the triangle list is the same as last time, so existing triangle shapes stay valid.</summary>
    public bool SameTopology(Mesh mesh)
    {
        int indexCount = ValidIndexCount(mesh);
        if (indexCount / 3 != _triangleCount || mesh.ActiveVertexCount != _vertices.Length) return false;
        return mesh.Triangles.AsSpan(0, indexCount).SequenceEqual(_triangles.AsSpan(0, indexCount));
    }

    /// <summary>Copies new corner positions; <paramref name="movedTriangles"/> receives each triangle that changed.</summary>
    public void MoveCorners(Mesh mesh, Vector3 scale, List<int> movedTriangles, bool[] movedVertices)
    {
        var source = mesh.Vertices;
        for (int i = 0; i < _vertices.Length; i++)
        {
            JVector v = source[i] * scale;
            movedVertices[i] = v != _vertices[i];
            _vertices[i] = v;
        }
        for (int t = 0; t < _triangleCount; t++)
        {
            int i = t * 3;
            if (movedVertices[_triangles[i]] || movedVertices[_triangles[i + 1]] || movedVertices[_triangles[i + 2]]) movedTriangles.Add(t);
        }
    }

    /// <summary>Takes the whole mesh afresh; degenerate triangles are kept (they never hit) so indices stay aligned.</summary>
    public void Load(Mesh mesh, Vector3 scale)
    {
        int vertexCount = mesh.ActiveVertexCount;
        int indexCount = ValidIndexCount(mesh);
        _vertices = new JVector[vertexCount];
        for (int i = 0; i < vertexCount; i++) _vertices[i] = mesh.Vertices[i] * scale;
        _triangles = mesh.Triangles.AsSpan(0, indexCount).ToArray();
        _triangleCount = indexCount / 3;
        foreach (int index in _triangles)
            if ((uint)index >= (uint)vertexCount)
                throw new InvalidOperationException($"Mesh '{mesh.Name}' has a triangle corner {index} beyond its {vertexCount} vertices.");
    }

    public int VertexCount => _vertices.Length;

    static int ValidIndexCount(Mesh mesh) => mesh.ActiveIndexCount / 3 * 3;
}
