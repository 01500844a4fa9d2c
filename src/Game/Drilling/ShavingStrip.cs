using System.Numerics;
using DrillForge.Engine.Rendering;

namespace DrillForge.Game.Drilling;

/// <summary>
/// The strip mesh of a shaving: rows of four vertices (front-left, front-right, back-left, back-right),
/// two triangles per face between neighbouring rows, no faces along the long edges. The arrays keep spare
/// room and double when full, so adding a row costs the same however long the strip is; only the first
/// <see cref="VertexCount"/> and <see cref="IndexCount"/> entries are the strip.
/// Normals are kept current as the strip changes: a turn turns them with the vertices, a shift leaves them,
/// and a new row only changes the normals of itself and the row before, so no step recomputes them all.
/// </summary>
public sealed class ShavingStrip
{
    const int VerticesPerRow = 4;
    const int IndicesPerSegment = 12;
    const int FirstRowCapacity = 16;
    /// <summary>Rows per light and dark band of grain along the strip.</summary>
    const int GrainRows = 6;
    const float GrainShade = 0.93f;

    Vector3[] _vertices;
    Vector3[] _normals;
    Color[] _colors;
    int[] _triangles;

    /// <summary>Two rows: row 0 at y = <paramref name="unitLength"/>, row 1 at y = 0, with their four triangles.</summary>
    public ShavingStrip(float unitLength, float thickness, int rowCapacity = FirstRowCapacity) : this(unitLength, thickness, rowCapacity, null)
    {
    }

    /// <summary>A strip in arrays an earlier strip gave back to <paramref name="buffers"/>, when it has any.</summary>
    internal ShavingStrip(float unitLength, float thickness, ShavingBuffers buffers) : this(unitLength, thickness, FirstRowCapacity, buffers)
    {
    }

    ShavingStrip(float unitLength, float thickness, int rowCapacity, ShavingBuffers? buffers)
    {
        Thickness = thickness;
        (_vertices, _normals, _colors, _triangles) = buffers?.Take() ?? NewArrays(rowCapacity);
        AppendRow(unitLength);
        AppendRow(0f);
        AppendTriangles(5, 4, 0, 5, 0, 1);
        AppendTriangles(7, 2, 6, 7, 3, 2);
        RecalculateNormalsFromRow(0);
    }

    /// <summary>Arrays for a strip of up to <paramref name="rowCapacity"/> rows before it needs to grow them.</summary>
    internal static (Vector3[] Vertices, Vector3[] Normals, Color[] Colors, int[] Triangles) NewArrays(int rowCapacity)
    {
        int vertices = VerticesPerRow * Math.Max(rowCapacity, 2);
        return (new Vector3[vertices], new Vector3[vertices], new Color[vertices], new int[IndicesPerSegment * Math.Max(rowCapacity - 1, 1)]);
    }

    /// <summary>Rows the arrays hold before they grow.</summary>
    internal static int RowCapacity(Vector3[] vertices) => vertices.Length / VerticesPerRow;

    public float Thickness { get; }

    /// <summary>Colour of the front face (local −z) and of the back face; rows alternate a little darker, as grain.</summary>
    public Color FrontColor { get; private set; } = Color.White;
    public Color BackColor { get; private set; } = Color.White;

    /// <summary>Gives the faces their colours, the rows laid so far included.</summary>
    public void Paint(Color front, Color back)
    {
        FrontColor = front;
        BackColor = back;
        for (int v = 0; v < VertexCount; v += VerticesPerRow) PaintRow(v);
    }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, IndexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    /// <summary>
    /// Turns every vertex about <paramref name="pivot"/>, and every normal with it. Positions go through the
    /// quaternion itself so they come out bit for bit as turning them one by one does; normals only need the
    /// direction, and the matrix form costs a quarter of that.
    /// </summary>
    public void Rotate(Quaternion rotation, Vector3 pivot)
    {
        var used = _vertices.AsSpan(0, VertexCount);
        for (int i = 0; i < used.Length; i++) used[i] = Vector3.Transform(used[i] - pivot, rotation) + pivot;
        var turn = Matrix4x4.CreateFromQuaternion(rotation);
        var normals = _normals.AsSpan(0, used.Length);
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.TransformNormal(normals[i], turn);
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
        RecalculateNormalsFromRow(p / VerticesPerRow);
    }

    /// <summary>
    /// Gives the arrays to <paramref name="buffers"/> for a later strip; this strip is not used again, and the mesh
    /// it was written into is emptied, so whatever still holds that mesh shows nothing rather than a later shaving.
    /// </summary>
    internal void GiveArraysTo(ShavingBuffers buffers, Mesh? writtenInto)
    {
        if (writtenInto is not null)
        {
            writtenInto.VertexCount = 0;
            writtenInto.IndexCount = 0;
            writtenInto.Normals = [];
            writtenInto.Colors = [];
            writtenInto.Vertices = [];
            writtenInto.Triangles = [];
        }
        buffers.Keep((_vertices, _normals, _colors, _triangles));
    }

    /// <summary>Hands the arrays, normals included, to <paramref name="mesh"/> with the counts in use.</summary>
    public void WriteInto(Mesh mesh)
    {
        mesh.VertexCount = VertexCount;
        mesh.IndexCount = IndexCount;
        mesh.Normals = _normals;
        mesh.Colors = _colors;
        mesh.Vertices = _vertices;
        mesh.Triangles = _triangles;
    }

    /// <summary>
    /// Smooth normals of the rows from <paramref name="firstRow"/> on, summed face by face in triangle order
    /// from zero, as <see cref="Mesh.RecalculateNormals"/> sums them, so these rows come out the same as a
    /// full recomputation would give. Only the segment before that row and the ones after it touch them.
    /// </summary>
    void RecalculateNormalsFromRow(int firstRow)
    {
        int first = firstRow * VerticesPerRow;
        Array.Clear(_normals, first, VertexCount - first);
        for (int i = Math.Max(firstRow - 1, 0) * IndicesPerSegment; i < IndexCount; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            if (a >= first) _normals[a] += face;
            if (b >= first) _normals[b] += face;
            if (c >= first) _normals[c] += face;
        }
        for (int i = first; i < VertexCount; i++)
        {
            float length = _normals[i].Length();
            _normals[i] = length > 1e-12f ? _normals[i] / length : Vector3.UnitY;
        }
    }

    void AppendRow(float y)
    {
        if (VertexCount + VerticesPerRow > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
            Array.Resize(ref _normals, _vertices.Length);
            Array.Resize(ref _colors, _vertices.Length);
        }
        PaintRow(VertexCount);
        _vertices[VertexCount++] = new Vector3(0f, y, 0f);
        _vertices[VertexCount++] = new Vector3(1f, y, 0f);
        _vertices[VertexCount++] = new Vector3(0f, y, Thickness);
        _vertices[VertexCount++] = new Vector3(1f, y, Thickness);
    }

    void PaintRow(int first)
    {
        float grain = first / VerticesPerRow % GrainRows < GrainRows / 2 ? 1f : GrainShade;
        _colors[first] = _colors[first + 1] = Shade(FrontColor, grain);
        _colors[first + 2] = _colors[first + 3] = Shade(BackColor, grain);
    }

    static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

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
