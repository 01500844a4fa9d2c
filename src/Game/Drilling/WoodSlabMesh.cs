using System.Globalization;
using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>
/// Builds the wood's plane grid (local y = 0, centred on the origin) for the renderer on its object, before the
/// deformer takes its copy: fine columns across the band the drill runs along, coarse columns beside it, fine rows
/// along the whole length. Vertex colours draw the grain. Listed before the <see cref="MeshDeformer"/>.
/// </summary>
public sealed class WoodSlabMesh : Component, IDataChecked
{
    /// <summary>Sixteen times the densest slab the drilling is tuned for; far past what the renderer draws smoothly.</summary>
    public const int MaxVertices = 1 << 20;

    /// <summary>Width (x) and length (z) of the slab.</summary>
    public Vector2 size = new(1.2f, 3f);
    /// <summary>Range of local x that gets the fine columns.</summary>
    public Vector2 denseBand = new(-0.25f, 0.25f);
    public float denseSpacing = 0.015f;
    public float coarseSpacing = 0.1f;
    public float rowSpacing = 0.015f;
    public Color lightWood = new(0.87f, 0.66f, 0.42f);
    public Color darkWood = new(0.62f, 0.40f, 0.22f);

    public IEnumerable<(string? Field, string Problem)> DataProblems()
    {
        if (GetComponent<MeshRenderer>() is null) yield return (null, $"needs a {nameof(MeshRenderer)} on its object to show the slab");
        if (!(size.X > 0f && size.Y > 0f && float.IsFinite(size.X) && float.IsFinite(size.Y)))
        {
            yield return (nameof(size), "needs a width and a length above 0");
            yield break;
        }
        bool countable = true;
        if (!float.IsFinite(denseBand.X) || !float.IsFinite(denseBand.Y))
        {
            countable = false;
            yield return (nameof(denseBand), "needs two finite numbers");
        }
        foreach (var (field, spacing) in new[] { (nameof(denseSpacing), denseSpacing), (nameof(coarseSpacing), coarseSpacing), (nameof(rowSpacing), rowSpacing) })
        {
            if (spacing > 0f && float.IsFinite(spacing)) continue;
            countable = false;
            yield return (field, "must be above 0");
        }
        if (!countable) yield break;
        // the grid never steps finer than 1e-4, whatever the spacing asks
        double columns = size.X / Math.Max(coarseSpacing, 1e-4) + Math.Min(size.X, Math.Abs(denseBand.Y - denseBand.X)) / Math.Max(denseSpacing, 1e-4) + 3;
        double rows = size.Y / Math.Max(rowSpacing, 1e-4) + 1;
        if (columns * rows > MaxVertices)
            yield return (nameof(size), string.Create(CultureInfo.InvariantCulture, $"with these spacings makes about {columns * rows:0} vertices, more than {MaxVertices}"));
    }

    protected override void OnCreated()
    {
        var renderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"'{Name}' has a {nameof(WoodSlabMesh)} but no {nameof(MeshRenderer)} to show it.");
        renderer.sharedMesh = Build();
    }

    public Mesh Build()
    {
        float halfWidth = size.X / 2f, halfLength = size.Y / 2f;
        var xs = Columns(-halfWidth, halfWidth);
        var zs = Steps(-halfLength, halfLength, rowSpacing);
        int columns = xs.Count, rows = zs.Count;
        var vertices = new Vector3[columns * rows];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                vertices[i] = new Vector3(xs[c], 0f, zs[r]);
                normals[i] = Vector3.UnitY;
                colors[i] = Color.Lerp(lightWood, darkWood, Grain(xs[c], zs[r]));
            }
        return new Mesh { Name = "WoodSlab", Vertices = vertices, Triangles = MeshShapes.GridTriangles(columns, rows), Normals = normals, Colors = colors };
    }

    /// <summary>Coarse steps up to the band, fine steps across it, coarse again to the edge.</summary>
    List<float> Columns(float left, float right)
    {
        float bandLeft = Math.Clamp(denseBand.X, left, right), bandRight = Math.Clamp(denseBand.Y, bandLeft, right);
        var xs = Steps(left, bandLeft, coarseSpacing);
        xs.RemoveAt(xs.Count - 1);
        xs.AddRange(Steps(bandLeft, bandRight, denseSpacing));
        xs.RemoveAt(xs.Count - 1);
        xs.AddRange(Steps(bandRight, right, coarseSpacing));
        return xs;
    }

    /// <summary>Evenly spaced values from <paramref name="from"/> to <paramref name="to"/>, both ends included (once when they meet), no gap above <paramref name="spacing"/>.</summary>
    static List<float> Steps(float from, float to, float spacing)
    {
        if (!(to > from)) return [from];
        int segments = Math.Max(1, (int)MathF.Ceiling((to - from) / MathF.Max(spacing, 1e-4f) - 1e-4f));
        var values = new List<float>(segments + 1);
        for (int i = 0; i <= segments; i++) values.Add(from + (to - from) * i / segments);
        return values;
    }

    /// <summary>Wavy stripes along the length, darker in thin late-wood lines.</summary>
    static float Grain(float x, float z)
    {
        float wave = x + 0.06f * MathF.Sin(z * 1.7f) + 0.02f * MathF.Sin(z * 6.1f + x * 3f);
        float ring = 0.5f + 0.5f * MathF.Sin(wave * 14f);
        return MathF.Pow(ring, 4f) * 0.7f + 0.15f * (0.5f + 0.5f * MathF.Sin(wave * 5f));
    }
}
