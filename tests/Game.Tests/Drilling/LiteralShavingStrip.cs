/*
 * Builds a two-faced strip from rows of four vertices, two at z = 0 and two at z = thickness, with
 * no side walls. ExtrudeSpiral puts its new row at the origin, so callers move the existing rows
 * away first with Rotate or Shift; otherwise the first new segment has no length.
 */
using System.Numerics;

namespace DrillForge.Game.Tests.Drilling;

/// <summary>The strip grown the plain way: both arrays reallocated one row longer at every step.</summary>
public sealed class LiteralShavingStrip
{
    public Vector3[] vertices;
    public int[] triangles;
    readonly float _thickness;

    public LiteralShavingStrip(float unitLength, float thickness)
    {
        _thickness = thickness;
        vertices =
        [
            new(0, unitLength, 0), new(1, unitLength, 0), new(0, unitLength, thickness), new(1, unitLength, thickness),
            new(0, 0, 0), new(1, 0, 0), new(0, 0, thickness), new(1, 0, thickness),
        ];
        triangles = [5, 4, 0, 5, 0, 1, 7, 2, 6, 7, 3, 2];
    }

    public void Rotate(Quaternion rotation, Vector3 pivot)
    {
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(vertices[i] - pivot, rotation) + pivot;
    }

    public void Shift(Vector3 offset)
    {
        for (int i = 0; i < vertices.Length; i++) vertices[i] += offset;
    }

    public void ExtrudeSpiral()
    {
        // The new row starts at a and the last old row at p: with 8 vertices, 8 and 4.
        int a = vertices.Length;
        int p = a - 4;
        var newVertices = new Vector3[a + 4];
        Array.Copy(vertices, newVertices, a);
        newVertices[a] = new Vector3(0, 0, 0);
        newVertices[a + 1] = new Vector3(1, 0, 0);
        newVertices[a + 2] = new Vector3(0, 0, _thickness);
        newVertices[a + 3] = new Vector3(1, 0, _thickness);
        var newTriangles = new int[triangles.Length + 12];
        Array.Copy(triangles, newTriangles, triangles.Length);
        // Four triangles join the rows, two per face, wound oppositely on the two faces as in the
        // first segment.
        int[] added = [a, p + 1, a + 1, a, p, p + 1, a + 2, a + 3, p + 3, a + 2, p + 3, p + 2];
        added.CopyTo(newTriangles, triangles.Length);
        vertices = newVertices;
        triangles = newTriangles;
    }
}
