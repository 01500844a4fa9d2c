using System.Numerics;
using DrillForge.Engine.Rendering;

namespace DrillForge.Game.Drilling;

/// <summary>
/// The strip mesh of a shaving: rows of four vertices (front-left, front-right, back-left, back-right),
/// two triangles per face between neighbouring rows, no faces along the long edges. The arrays keep spare
/// room and double when full, so adding a row costs the same however long the strip is; only the first
/// <see cref="VertexCount"/> and <see cref="IndexCount"/> entries are the strip.
/// </summary>
public sealed class ShavingStrip
{
    Vector3[] _vertices;
    int[] _triangles;

    /// <summary>Two rows: row 0 at y = <paramref name="unitLength"/>, row 1 at y = 0, with their four triangles.</summary>
    public ShavingStrip(float unitLength, float thickness, int rowCapacity = 16)
    {
        Thickness = thickness;
        _vertices = new Vector3[4 * Math.Max(rowCapacity, 2)];
        _triangles = new int[12 * Math.Max(rowCapacity - 1, 1)];
        AppendRow(unitLength);
        AppendRow(0f);
        AppendTriangles(5, 4, 0, 5, 0, 1);
        AppendTriangles(7, 2, 6, 7, 3, 2);
    }

    public float Thickness { get; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, IndexCount);

    /// <summary>Turns every vertex about <paramref name="pivot"/>.</summary>
    public void Rotate(Quaternion rotation, Vector3 pivot)
    {
        var used = _vertices.AsSpan(0, VertexCount);
        for (int i = 0; i < used.Length; i++) used[i] = Vector3.Transform(used[i] - pivot, rotation) + pivot;
    }

    public void Shift(Vector3 offset)
    {
        var used = _vertices.AsSpan(0, VertexCount);
        for (int i = 0; i < used.Length; i++) used[i] += offset;
    }

    /// <summary>Appends a row at y = 0 joined to the previous row by two front and two back triangles.</summary>
    public void Extrude()
    {
        int a = VertexCount;
        int p = a - 4;
        AppendRow(0f);
        AppendTriangles(a, p + 1, a + 1, a, p, p + 1);
        AppendTriangles(a + 2, a + 3, p + 3, a + 2, p + 3, p + 2);
    }

    /// <summary>Hands the arrays to <paramref name="mesh"/> with the counts in use and recomputes its normals.</summary>
    public void WriteInto(Mesh mesh)
    {
        mesh.VertexCount = VertexCount;
        mesh.IndexCount = IndexCount;
        mesh.Vertices = _vertices;
        mesh.Triangles = _triangles;
        mesh.RecalculateNormals();
    }

    void AppendRow(float y)
    {
        if (VertexCount + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount++] = new Vector3(0f, y, 0f);
        _vertices[VertexCount++] = new Vector3(1f, y, 0f);
        _vertices[VertexCount++] = new Vector3(0f, y, Thickness);
        _vertices[VertexCount++] = new Vector3(1f, y, Thickness);
    }

    void AppendTriangles(int a0, int a1, int a2, int b0, int b1, int b2)
    {
        if (IndexCount + 6 > _triangles.Length) Array.Resize(ref _triangles, _triangles.Length * 2);
        _triangles[IndexCount++] = a0;
        _triangles[IndexCount++] = a1;
        _triangles[IndexCount++] = a2;
        _triangles[IndexCount++] = b0;
        _triangles[IndexCount++] = b1;
        _triangles[IndexCount++] = b2;
    }
}
