using DrillForge.Engine.Rendering;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// A mesh's copy on the graphics card. Uploaded once; when the mesh's version or blend weight changes the
/// buffers are rewritten in place if the sizes still match, else the copy is made anew. Meshes with more
/// vertices than 16-bit indices reach are sent as plain triangles.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    const int MaxIndexedVertices = ushort.MaxValue;

    Raylib_cs.Mesh _mesh;
    long _version = -1;
    float _blendWeight = float.NaN;
    int _vertexCount = -1, _indexCount = -1;
    bool _uploaded;

    public Raylib_cs.Mesh Native => _mesh;
    public long LastUsedFrame { get; set; }
    public bool IsEmpty => _mesh.VertexCount == 0;

    public void Sync(Rendering.Mesh source)
    {
        if (_uploaded && source.Version == _version && source.BlendWeight.Equals(_blendWeight)) return;
        int vertices = source.ActiveVertexCount, indices = source.ActiveIndexCount;
        bool indexed = vertices <= MaxIndexedVertices;
        int drawnVertices = indexed ? vertices : indices;
        if (_uploaded && vertices == _vertexCount && indices == _indexCount)
        {
            Fill(source, indexed);
            RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, _mesh.Vertices, drawnVertices * 3 * sizeof(float), 0);
            RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexNormals, _mesh.Normals, drawnVertices * 3 * sizeof(float), 0);
            RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexColors, _mesh.Colors, drawnVertices * 4, 0);
            if (indexed) RaylibApi.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexIndices, _mesh.Indices, indices * sizeof(ushort), 0);
        }
        else
        {
            Release();
            _mesh = new Raylib_cs.Mesh { VertexCount = drawnVertices, TriangleCount = indices / 3 };
            if (drawnVertices > 0)
            {
                _mesh.Vertices = (float*)RaylibApi.MemAlloc((uint)(drawnVertices * 3 * sizeof(float)));
                _mesh.Normals = (float*)RaylibApi.MemAlloc((uint)(drawnVertices * 3 * sizeof(float)));
                _mesh.Colors = (byte*)RaylibApi.MemAlloc((uint)(drawnVertices * 4));
                if (indexed && indices > 0) _mesh.Indices = (ushort*)RaylibApi.MemAlloc((uint)(indices * sizeof(ushort)));
                Fill(source, indexed);
                RaylibApi.UploadMesh(ref _mesh, true);
            }
            _vertexCount = vertices;
            _indexCount = indices;
            _uploaded = true;
        }
        _version = source.Version;
        _blendWeight = source.BlendWeight;
    }

    void Fill(Rendering.Mesh source, bool indexed)
    {
        var normals = source.Normals;
        var colors = source.Colors;
        var triangles = source.Triangles;
        int count = indexed ? source.ActiveVertexCount : source.ActiveIndexCount;
        for (int k = 0; k < count; k++)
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
        if (!indexed) return;
        int indexCount = source.ActiveIndexCount;
        for (int k = 0; k < indexCount; k++) _mesh.Indices[k] = (ushort)triangles[k];
    }

    void Release()
    {
        if (_uploaded && _mesh.VertexCount > 0) RaylibApi.UnloadMesh(_mesh);
        _mesh = default;
        _uploaded = false;
    }

    public void Dispose() => Release();
}
