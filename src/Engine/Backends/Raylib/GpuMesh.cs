using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// A mesh's copy on the graphics card. Uploaded once; when only some vertices changed (a pushed-in patch of wood)
/// just those are sent again; when the mesh's version or blend weight changes otherwise the buffers are rewritten
/// in place while the mesh still fits them, else the copy is made anew with room to
/// double, so a mesh that grows a little every step (a shaving) is re-made only now and then. Meshes with more
/// vertices than 16-bit indices reach are sent as plain triangles.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    const int MaxIndexedVertices = ushort.MaxValue;

    Raylib_cs.Mesh _mesh;
    long _version = -1;
    float _blendWeight = float.NaN;
    int _vertexRoom, _indexRoom;
    bool _indexed;
    bool _uploaded;

    public Raylib_cs.Mesh Native => _mesh;
    public long LastUsedFrame { get; set; }
    public bool IsEmpty => _mesh.VertexCount == 0;

    public void Sync(Rendering.Mesh source)
    {
        if (_uploaded && source.Version == _version && source.BlendWeight.Equals(_blendWeight)) return;
        var changed = source.TakeChangedVertices();
        int vertices = source.ActiveVertexCount, indices = source.ActiveIndexCount;
        bool indexed = vertices <= MaxIndexedVertices;
        int drawnVertices = indexed ? vertices : indices;
        bool sameShape = _uploaded && indexed && _indexed && drawnVertices == _mesh.VertexCount && indices == _mesh.TriangleCount * 3
            && source.BlendWeight.Equals(_blendWeight);
        if (sameShape && changed is { } range)
        {
            // only some vertices moved or changed colour: rewrite just those
            int count = Math.Min(range.Count, drawnVertices - range.First);
            if (count > 0) Rewrite(source, range.First, count);
        }
        else if (_uploaded && indexed == _indexed && drawnVertices <= _vertexRoom && indices <= _indexRoom)
        {
            Fill(source, indexed);
            _mesh.VertexCount = drawnVertices;
            _mesh.TriangleCount = indices / 3;
            RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, _mesh.Vertices, drawnVertices * 3 * sizeof(float), 0);
            RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexNormals, _mesh.Normals, drawnVertices * 3 * sizeof(float), 0);
            RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexColors, _mesh.Colors, drawnVertices * 4, 0);
            if (indexed) RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexIndices, _mesh.Indices, indices * sizeof(ushort), 0);
        }
        else
        {
            // a first upload takes the exact size; a mesh that outgrew its copy gets room to double
            bool grew = _uploaded;
            _vertexRoom = grew ? Math.Max(drawnVertices, 2 * _vertexRoom) : drawnVertices;
            _indexRoom = grew ? Math.Max(indices, 2 * _indexRoom) : indices;
            if (indexed) _vertexRoom = Math.Min(_vertexRoom, MaxIndexedVertices);
            Release();
            _mesh = new Raylib_cs.Mesh { VertexCount = _vertexRoom, TriangleCount = _indexRoom / 3 };
            if (_vertexRoom > 0)
            {
                _mesh.Vertices = (float*)RaylibApi.MemAlloc((uint)(_vertexRoom * 3 * sizeof(float)));
                _mesh.Normals = (float*)RaylibApi.MemAlloc((uint)(_vertexRoom * 3 * sizeof(float)));
                _mesh.Colors = (byte*)RaylibApi.MemAlloc((uint)(_vertexRoom * 4));
                if (indexed && _indexRoom > 0) _mesh.Indices = (ushort*)RaylibApi.MemAlloc((uint)(_indexRoom * sizeof(ushort)));
                Fill(source, indexed);
                RaylibApi.UploadMesh(ref _mesh, true);
            }
            _mesh.VertexCount = drawnVertices;
            _mesh.TriangleCount = indices / 3;
            _indexed = indexed;
            _uploaded = true;
        }
        _version = source.Version;
        _blendWeight = source.BlendWeight;
    }

    void Fill(Rendering.Mesh source, bool indexed)
    {
        int count = indexed ? source.ActiveVertexCount : source.ActiveIndexCount;
        FillVertices(source, indexed, 0, count);
        if (!indexed) return;
        var triangles = source.Triangles;
        int indexCount = source.ActiveIndexCount;
        for (int k = 0; k < indexCount; k++) _mesh.Indices[k] = (ushort)triangles[k];
    }

    /// <summary>Refills and re-sends vertices <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1 of an indexed copy.</summary>
    void Rewrite(Rendering.Mesh source, int first, int count)
    {
        FillVertices(source, indexed: true, first, count);
        int vectorOffset = first * 3 * sizeof(float), vectorBytes = count * 3 * sizeof(float);
        RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, _mesh.Vertices + first * 3, vectorBytes, vectorOffset);
        RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexNormals, _mesh.Normals + first * 3, vectorBytes, vectorOffset);
        RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexColors, _mesh.Colors + first * 4, count * 4, first * 4);
    }

    void FillVertices(Rendering.Mesh source, bool indexed, int first, int count)
    {
        var normals = source.Normals;
        var colors = source.Colors;
        var triangles = source.Triangles;
        for (int k = first; k < first + count; k++)
        {
            int i = indexed ? k : triangles[k];
            var p = source.BlendedVertex(i);
            var n = i < normals.Length ? normals[i] : System.Numerics.Vector3.UnitY;
            var c = i < colors.Length ? colors[i] : Rendering.Color.White;
            _mesh.Vertices[3 * k] = p.X; _mesh.Vertices[3 * k + 1] = p.Y; _mesh.Vertices[3 * k + 2] = p.Z;
            _mesh.Normals[3 * k] = n.X; _mesh.Normals[3 * k + 1] = n.Y; _mesh.Normals[3 * k + 2] = n.Z;
            var rc = GlConversion.ToRaylib(c);
            _mesh.Colors[4 * k] = rc.R; _mesh.Colors[4 * k + 1] = rc.G; _mesh.Colors[4 * k + 2] = rc.B; _mesh.Colors[4 * k + 3] = rc.A;
        }
    }

    void Release()
    {
        if (_uploaded && _vertexRoom > 0) RaylibApi.UnloadMesh(_mesh);
        _mesh = default;
        _uploaded = false;
    }

    public void Dispose() => Release();
}
