using System.Collections.Concurrent;
using System.Numerics;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// Meshes made in code, centred on the origin. Triangles are wound so that the cross product of their first
/// two edges points out of the surface, the convention <see cref="Mesh.RecalculateNormals"/> follows.
/// </summary>
public static class MeshShapes
{
    public const int DefaultSegments = 16;

    static readonly ConcurrentDictionary<ShapeKey, Mesh> SharedMeshes = new();

    readonly record struct ShapeKey(MeshShape Shape, Vector3 Size, int Segments, int Columns, int Rows);

    /// <summary>
    /// One mesh per distinct shape and size, shared by every renderer that asks for it (so it is uploaded once).
    /// Take a renderer's own instance before editing it.
    /// </summary>
    public static Mesh Shared(MeshShape shape, Vector3 size, int segments = DefaultSegments, int columns = 2, int rows = 2) =>
        SharedMeshes.GetOrAdd(new ShapeKey(shape, size, segments, columns, rows), static k => Create(k.Shape, k.Size, k.Segments, k.Columns, k.Rows));

    /// <summary>A new mesh of the shape fitting a box of <paramref name="size"/>.</summary>
    public static Mesh Create(MeshShape shape, Vector3 size, int segments = DefaultSegments, int columns = 2, int rows = 2) => shape switch
    {
        MeshShape.Box => Box(size),
        MeshShape.Cylinder => Cylinder(size.X / 2f, size.Y, segments),
        MeshShape.Sphere => Scaled(Sphere(0.5f, segments), size),
        MeshShape.Capsule => Capsule(size.X / 2f, size.Y, segments),
        MeshShape.PlaneGrid => PlaneGrid(size.X, size.Z, columns, rows),
        MeshShape.Quad => Quad(new Vector2(size.X, size.Y)),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "No mesh is made for this shape."),
    };

    /// <summary>A box with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var half = size / 2f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var triangles = new int[36];
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            int b = f * 4;
            for (int k = 0; k < 4; k++)
            {
                float s = (k & 1) == 0 ? -1f : 1f, t = (k & 2) == 0 ? -1f : 1f;
                vertices[b + k] = (n + s * u + t * v) * half;
                normals[b + k] = n;
                uvs[b + k] = new Vector2((s + 1f) / 2f, (t + 1f) / 2f);
            }
            int i = f * 6;
            triangles[i] = b; triangles[i + 1] = b + 1; triangles[i + 2] = b + 2;
            triangles[i + 3] = b + 1; triangles[i + 4] = b + 3; triangles[i + 5] = b + 2;
        }
        return new Mesh { Name = "Box", Vertices = vertices, Triangles = triangles, Normals = normals, Uvs = uvs };
    }

    /// <summary>An upright cylinder with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = DefaultSegments)
    {
        float h = height / 2f;
        return Lathe("Cylinder", segments,
        [
            new(0f, h, Vector2.UnitY), new(radius, h, Vector2.UnitY),
            new(radius, h, Vector2.UnitX), new(radius, -h, Vector2.UnitX),
            new(radius, -h, -Vector2.UnitY), new(0f, -h, -Vector2.UnitY),
        ]);
    }

    public static Mesh Sphere(float radius, int segments = DefaultSegments) => Capsule(radius, 2f * radius, segments);

    /// <summary>An upright capsule of total <paramref name="height"/> (at least the diameter).</summary>
    public static Mesh Capsule(float radius, float height, int segments = DefaultSegments)
    {
        int rings = Math.Max(2, segments / 4);
        float straight = Math.Max(0f, height / 2f - radius);
        var profile = new List<ProfilePoint>(2 * rings + 2);
        for (int hemisphere = 0; hemisphere < 2; hemisphere++)
        {
            for (int i = 0; i <= rings; i++)
            {
                float angle = hemisphere == 0 ? MathF.PI / 2f * (1f - (float)i / rings) : -MathF.PI / 2f * i / rings;
                var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                float y = radius * normal.Y + (hemisphere == 0 ? straight : -straight);
                profile.Add(new ProfilePoint(radius * normal.X, y, normal));
            }
        }
        return Lathe(straight > 0f ? "Capsule" : "Sphere", segments, profile);
    }

    /// <summary>A flat grid in the x–z plane facing up, with <paramref name="columns"/> × <paramref name="rows"/> vertices.</summary>
    public static Mesh PlaneGrid(float width, float depth, int columns, int rows)
    {
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), "A plane grid needs at least 2 × 2 vertices.");
        var vertices = new Vector3[columns * rows];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < columns; x++)
            {
                float u = (float)x / (columns - 1), v = (float)z / (rows - 1);
                int i = z * columns + x;
                vertices[i] = new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2(u, v);
            }
        return new Mesh { Name = "PlaneGrid", Vertices = vertices, Triangles = GridTriangles(columns, rows), Normals = normals, Uvs = uvs };
    }

    /// <summary>
    /// Two triangles per cell of a grid of <paramref name="columns"/> × <paramref name="rows"/> vertices stored row
    /// by row, wound to face +y when the columns run along +x and the rows along +z.
    /// </summary>
    public static int[] GridTriangles(int columns, int rows)
    {
        var triangles = new int[(columns - 1) * (rows - 1) * 6];
        int t = 0;
        for (int z = 0; z < rows - 1; z++)
            for (int x = 0; x < columns - 1; x++)
            {
                int a = z * columns + x, b = a + 1, c = a + columns, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        return triangles;
    }

    /// <summary>A flat quad in the x–y plane facing −z, toward a camera that looks along +z.</summary>
    public static Mesh Quad(Vector2 size)
    {
        var h = size / 2f;
        return new Mesh
        {
            Name = "Quad",
            Vertices = [new(-h.X, -h.Y, 0f), new(h.X, -h.Y, 0f), new(-h.X, h.Y, 0f), new(h.X, h.Y, 0f)],
            Triangles = [0, 2, 1, 1, 2, 3],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uvs = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)],
        };
    }

    readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    /// <summary>
    /// Turns a profile (top to bottom, radius and height with a 2D normal) around the y axis. A point on the axis
    /// (a pole, a cap's centre) is one vertex, not a ring of copies in one place: a software driver shades every
    /// vertex a triangle uses.
    /// </summary>
    static Mesh Lathe(string name, int segments, IReadOnlyList<ProfilePoint> profile)
    {
        segments = Math.Max(3, segments);
        int ring = segments + 1;
        var firsts = new int[profile.Count];
        int count = 0;
        for (int i = 0; i < profile.Count; i++)
        {
            firsts[i] = count;
            count += profile[i].Radius > 0f ? ring : 1;
        }
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            float v = (float)i / (profile.Count - 1);
            if (!(p.Radius > 0f))
            {
                vertices[firsts[i]] = new Vector3(0f, p.Y, 0f);
                normals[firsts[i]] = Vector3.Normalize(new Vector3(0f, p.Normal.Y, 0f));
                uvs[firsts[i]] = new Vector2(0.5f, v);
                continue;
            }
            for (int j = 0; j < ring; j++)
            {
                float angle = 2f * MathF.PI * j / segments;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                vertices[firsts[i] + j] = new Vector3(p.Radius * cos, p.Y, p.Radius * sin);
                normals[firsts[i] + j] = Vector3.Normalize(new Vector3(p.Normal.X * cos, p.Normal.Y, p.Normal.X * sin));
                uvs[firsts[i] + j] = new Vector2((float)j / segments, v);
            }
        }
        var triangles = new List<int>();
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var (top, bottom) = (profile[i], profile[i + 1]);
            if (top.Radius == bottom.Radius && top.Y == bottom.Y) continue;
            bool topRing = top.Radius > 0f, bottomRing = bottom.Radius > 0f;
            for (int j = 0; j < segments; j++)
            {
                int a = firsts[i] + (topRing ? j : 0), b = firsts[i] + (topRing ? j + 1 : 0);
                int c = firsts[i + 1] + (bottomRing ? j : 0), d = firsts[i + 1] + (bottomRing ? j + 1 : 0);
                if (topRing) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }
                if (bottomRing) { triangles.Add(b); triangles.Add(d); triangles.Add(c); }
            }
        }
        return new Mesh { Name = name, Vertices = vertices, Triangles = triangles.ToArray(), Normals = normals, Uvs = uvs };
    }

    static Mesh Scaled(Mesh mesh, Vector3 size)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] *= size;
            normals[i] = Vector3.Normalize(normals[i] / size);
        }
        mesh.MarkChanged();
        return mesh;
    }
}
