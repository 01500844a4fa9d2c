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

    /// <summary>The merged mesh with each round member's thinner mesh, for where they all show small; null when none is round.</summary>
    public Mesh? FarMesh { get; private set; }

    /// <summary>Largest radius of the round members in the world: the one that shows first when the batch comes near.</summary>
    public float RoundRadius { get; private set; }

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
        Mesh = Merged(Mesh, static m => m.Mesh, out int vertexCount);
        VertexCount = vertexCount;
        RoundRadius = 0f;
        foreach (var m in Members)
            if (m.FarMesh is not null) RoundRadius = MathF.Max(RoundRadius, m.RoundRadius);
        FarMesh = RoundRadius > 0f ? Merged(FarMesh ?? new Mesh(), static m => m.FarMesh ?? m.Mesh, out _) : null;
        var (min, max) = vertexCount == 0 ? (Vector3.Zero, Vector3.Zero) : Mesh.DrawBounds;
        Centre = (min + max) / 2f;
        Radius = ((max - min) / 2f).Length();
        Changed = false;
    }

    /// <summary>The members' meshes as <paramref name="of"/> picks them, in world coordinates, in <paramref name="mesh"/>'s arrays when they fit.</summary>
    Mesh Merged(Mesh mesh, Func<SceneryMember, Mesh> of, out int vertexCount)
    {
        vertexCount = 0;
        int indexCount = 0;
        foreach (var m in Members)
        {
            vertexCount += of(m).ActiveVertexCount;
            indexCount += of(m).ActiveIndexCount;
        }
        bool fits = mesh.Vertices.Length >= vertexCount && mesh.Normals.Length >= vertexCount && mesh.Colors.Length >= vertexCount
            && mesh.Triangles.Length >= indexCount;
        var vertices = fits ? mesh.Vertices : new Vector3[vertexCount];
        var normals = fits ? mesh.Normals : new Vector3[vertexCount];
        var colors = fits ? mesh.Colors : new Color[vertexCount];
        var triangles = fits ? mesh.Triangles : new int[indexCount];
        int v = 0, t = 0;
        foreach (var m in Members)
        {
            var source = of(m);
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
        if (!fits) mesh = new Mesh { Name = "Static scenery", Vertices = vertices, Triangles = triangles, Normals = normals, Colors = colors };
        mesh.VertexCount = vertexCount;
        mesh.IndexCount = t;
        mesh.MarkChanged();
        return mesh;
    }
}
