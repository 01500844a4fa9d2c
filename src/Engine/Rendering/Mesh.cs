using System.Numerics;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// Vertex and triangle arrays of a mesh. Code that edits the arrays in place calls <see cref="MarkChanged()"/>
/// so renderers and colliders know to pick up the new shape. Copies of an object share a mesh until one
/// of them asks for its own instance.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    int[] _triangles = [];

    public string Name { get; set; } = "";
    public Vector3[] Vertices { get => _vertices; set { _vertices = value; MarkChanged(); } }
    public int[] Triangles { get => _triangles; set { _triangles = value; MarkChanged(); } }
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[] Colors { get; set; } = [];

    /// <summary>Vertex positions of the one blend shape, or empty; see <see cref="BlendWeight"/>.</summary>
    public Vector3[] BlendShapeVertices { get; set; } = [];

    /// <summary>0 shows <see cref="Vertices"/>, 100 shows <see cref="BlendShapeVertices"/>.</summary>
    public float BlendWeight { get; set; }

    /// <summary>Number of vertices actually in use (arrays may be larger for amortized growth).</summary>
    public int VertexCount { get; set; } = -1;
    public int IndexCount { get; set; } = -1;

    public int ActiveVertexCount => VertexCount < 0 ? _vertices.Length : VertexCount;
    public int ActiveIndexCount => IndexCount < 0 ? _triangles.Length : IndexCount;

    /// <summary>Increases on every change of shape.</summary>
    public long Version { get; private set; }

    /// <summary>
    /// Vertices changed since the graphics copy last took them (see <see cref="TakeChangedVertices"/>): an empty
    /// range after a whole-mesh change, which leaves <see cref="AllChanged"/> set instead.
    /// </summary>
    int _changedFrom = int.MaxValue, _changedTo = -1;
    bool _allChanged = true;

    public bool AllChanged => _allChanged;

    public void MarkChanged()
    {
        Version++;
        _allChanged = true;
    }

    /// <summary>Marks only vertices <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1 (positions, normals or colours) as changed; the triangles stay as they were.</summary>
    public void MarkChanged(int first, int count)
    {
        Version++;
        if (count <= 0) return;
        _changedFrom = Math.Min(_changedFrom, Math.Max(first, 0));
        _changedTo = Math.Max(_changedTo, first + count - 1);
    }

    /// <summary>
    /// The vertices changed since the last call, and forgets them: (0, 0) when nothing changed, null when the whole
    /// mesh must be taken again.
    /// </summary>
    public (int First, int Count)? TakeChangedVertices()
    {
        var taken = _allChanged ? ((int, int)?)null : _changedTo < _changedFrom ? (0, 0) : (_changedFrom, _changedTo - _changedFrom + 1);
        _allChanged = false;
        _changedFrom = int.MaxValue;
        _changedTo = -1;
        return taken;
    }

    /// <summary>Smooth normals: the area-weighted sum of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        int n = ActiveVertexCount;
        var normals = Normals.Length >= n ? Normals : new Vector3[_vertices.Length];
        Array.Clear(normals, 0, n);
        int count = ActiveIndexCount;
        for (int i = 0; i + 2 < count; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < n; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Normals = normals;
        MarkChanged();
    }

    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            int n = ActiveVertexCount;
            if (n == 0) return (Vector3.Zero, Vector3.Zero);
            var min = _vertices[0];
            var max = _vertices[0];
            for (int i = 1; i < n; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
            return (min, max);
        }
    }

    long _boundsVersion = -1;
    Vector3[]? _boundsBlendShape;
    (Vector3 Min, Vector3 Max) _drawBounds;

    /// <summary>
    /// Box around every position the mesh can show, blend shape included, kept until the shape changes, so a
    /// renderer can ask for it every frame.
    /// </summary>
    public (Vector3 Min, Vector3 Max) DrawBounds
    {
        get
        {
            if (_boundsVersion == Version && ReferenceEquals(_boundsBlendShape, BlendShapeVertices)) return _drawBounds;
            var (min, max) = Bounds;
            int blended = Math.Min(BlendShapeVertices.Length, ActiveVertexCount);
            for (int i = 0; i < blended; i++)
            {
                min = Vector3.Min(min, BlendShapeVertices[i]);
                max = Vector3.Max(max, BlendShapeVertices[i]);
            }
            _drawBounds = (min, max);
            _boundsVersion = Version;
            _boundsBlendShape = BlendShapeVertices;
            return _drawBounds;
        }
    }

    /// <summary>Positions with the blend shape applied.</summary>
    public Vector3 BlendedVertex(int i) =>
        BlendShapeVertices.Length > i && BlendWeight != 0f ? Vector3.Lerp(_vertices[i], BlendShapeVertices[i], BlendWeight / 100f) : _vertices[i];

    public Mesh Clone() => new()
    {
        Name = Name,
        _vertices = (Vector3[])_vertices.Clone(),
        _triangles = (int[])_triangles.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Uvs = (Vector2[])Uvs.Clone(),
        Colors = (Color[])Colors.Clone(),
        BlendShapeVertices = (Vector3[])BlendShapeVertices.Clone(),
        BlendWeight = BlendWeight,
        VertexCount = VertexCount,
        IndexCount = IndexCount,
    };
}
