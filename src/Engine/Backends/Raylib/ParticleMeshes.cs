using System.Numerics;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Rendering;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// The particles of one effect as one mesh of cubes in world coordinates, so an effect costs one draw call instead
/// of one per particle. The meshes are reused from frame to frame (the n-th effect drawn in a frame gets the n-th
/// mesh), their arrays growing when needed, so a steady effect allocates nothing.
/// </summary>
internal sealed class ParticleMeshes
{
    static readonly Mesh Cube = MeshShapes.Shared(MeshShape.Box, Vector3.One);

    /// <summary>Cubes one mesh holds, within 16-bit indices.</summary>
    public static readonly int CubesPerMesh = ushort.MaxValue / Cube.ActiveVertexCount;
    /// <summary>Half the diagonal of the unit cube.</summary>
    static readonly float CubeRadius = MathF.Sqrt(3f) / 2f;

    readonly List<Mesh> _meshes = new();
    int _used;

    /// <summary>Called at the start of each frame: every mesh is free again.</summary>
    public void BeginFrame() => _used = 0;

    /// <summary>
    /// A mesh of the effect's particles from <paramref name="first"/> on (at most <see cref="CubesPerMesh"/>) that
    /// <paramref name="view"/> may see, each a cube of its shrinking size at its place; empty when none shows.
    /// </summary>
    public Mesh Build(ParticleEffect effect, int first, in ViewVolume view)
    {
        if (_used == _meshes.Count) _meshes.Add(new Mesh { Name = "Particles" });
        var mesh = _meshes[_used++];
        var particles = effect.Particles;
        int end = Math.Min(particles.Length, first + CubesPerMesh);
        int cubeVertices = Cube.ActiveVertexCount, cubeIndices = Cube.ActiveIndexCount;
        EnsureRoom(mesh, (end - first) * cubeVertices, (end - first) * cubeIndices);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;
        var cubeTriangles = Cube.Triangles;
        int v = 0, t = 0;
        for (int i = first; i < end; i++)
        {
            var p = particles[i];
            float size = effect.size * (1f - p.Progress);
            if (size <= 0f || !view.MaySee(p.Position, size * CubeRadius)) continue;
            for (int k = 0; k < cubeIndices; k++) triangles[t++] = v + cubeTriangles[k];
            for (int k = 0; k < cubeVertices; k++, v++)
            {
                vertices[v] = Cube.Vertices[k] * size + p.Position;
                normals[v] = Cube.Normals[k];
            }
        }
        mesh.VertexCount = v;
        mesh.IndexCount = t;
        mesh.MarkChanged();
        return mesh;
    }

    static void EnsureRoom(Mesh mesh, int vertices, int indices)
    {
        if (mesh.Vertices.Length < vertices)
        {
            int room = Math.Max(vertices, 2 * mesh.Vertices.Length);
            mesh.Vertices = new Vector3[room];
            mesh.Normals = new Vector3[room];
        }
        if (mesh.Triangles.Length < indices) mesh.Triangles = new int[Math.Max(indices, 2 * mesh.Triangles.Length)];
    }
}
