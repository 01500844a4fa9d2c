using System.Numerics;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// Static scenery of one look (lit or not, one- or two-sided) near one place, merged into one mesh in world
/// coordinates with each member's colour in its vertices, so it costs one draw call.
/// </summary>
public sealed class SceneryBatch
{
    internal SceneryBatch(bool lit, bool twoSided)
    {
        Lit = lit;
        TwoSided = twoSided;
    }

    public bool Lit { get; }
    public bool TwoSided { get; }

    /// <summary>The merged mesh, drawn with the identity matrix and white.</summary>
    public Mesh Mesh { get; private set; } = new();

    /// <summary>A sphere around the whole batch, for culling.</summary>
    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }

    internal List<SceneryMember> Members { get; } = new();
    internal bool Changed { get; set; }
    internal int VertexCount { get; set; }

    /// <summary>
    /// Makes the merged mesh anew from the members. Members only ever leave a batch, so after the first merge the
    /// mesh's own arrays hold the fewer vertices left and are rewritten in place: a member leaving during play
    /// allocates nothing and keeps the mesh's copy on the graphics card.
    /// </summary>
    internal void Merge()
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var m in Members)
        {
            vertexCount += m.Mesh.ActiveVertexCount;
            indexCount += m.Mesh.ActiveIndexCount;
        }
        var mesh = Mesh;
        bool fits = mesh.Vertices.Length >= vertexCount && mesh.Normals.Length >= vertexCount && mesh.Colors.Length >= vertexCount
            && mesh.Triangles.Length >= indexCount;
        var vertices = fits ? mesh.Vertices : new Vector3[vertexCount];
        var normals = fits ? mesh.Normals : new Vector3[vertexCount];
        var colors = fits ? mesh.Colors : new Color[vertexCount];
        var triangles = fits ? mesh.Triangles : new int[indexCount];
        int v = 0, t = 0;
        foreach (var m in Members)
        {
            var source = m.Mesh;
            var world = m.LocalToWorld;
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            bool mirrored = world.GetDeterminant() < 0f;
            int count = source.ActiveVertexCount, first = v;
            for (int i = 0; i < count; i++, v++)
            {
                vertices[v] = Vector3.Transform(source.BlendedVertex(i), world);
                var n = i < source.Normals.Length ? source.Normals[i] : Vector3.UnitY;
                var turned = Vector3.TransformNormal(n, normalMatrix);
                normals[v] = turned.LengthSquared() > 1e-20f ? Vector3.Normalize(turned) : Vector3.UnitY;
                var tint = i < source.Colors.Length ? source.Colors[i] : Color.White;
                colors[v] = new Color(tint.R * m.Color.R, tint.G * m.Color.G, tint.B * m.Color.B, tint.A * m.Color.A);
            }
            var sourceTriangles = source.Triangles;
            int indices = source.ActiveIndexCount;
            for (int i = 0; i + 2 < indices; i += 3)
            {
                // a mirroring placement turns the winding around; turn it back so the same faces stay in front
                triangles[t++] = first + sourceTriangles[i];
                triangles[t++] = first + sourceTriangles[mirrored ? i + 2 : i + 1];
                triangles[t++] = first + sourceTriangles[mirrored ? i + 1 : i + 2];
            }
        }
        if (!fits)
        {
            mesh = new Mesh { Name = "Static scenery", Vertices = vertices, Triangles = triangles, Normals = normals, Colors = colors };
            Mesh = mesh;
        }
        mesh.VertexCount = vertexCount;
        mesh.IndexCount = t;
        mesh.MarkChanged();
        VertexCount = vertexCount;
        var (min, max) = vertexCount == 0 ? (Vector3.Zero, Vector3.Zero) : Mesh.DrawBounds;
        Centre = (min + max) / 2f;
        Radius = ((max - min) / 2f).Length();
        Changed = false;
    }
}
