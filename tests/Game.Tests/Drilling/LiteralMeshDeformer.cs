using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Tests.Drilling;

/// <summary>
/// The ring push written as plainly as it can be: every vertex transformed on its own, its ring found by
/// walking the rings with float addition and subtraction, the collected list searched. The game's deformer
/// must agree with it exactly; the benchmark measures against it.
/// </summary>
public sealed class LiteralMeshDeformer(Transform transform, Mesh mesh, List<int>? collectableVert = null)
{
    public readonly List<Vector3> vertices = [.. mesh.Vertices];
    public readonly List<int> collectableVert = collectableVert ?? [];
    public bool recalculateNormals;

    public int Deform(Vector3 point, float radius, float stepRadius, float strength, float stepStrength, Vector3 direction)
    {
        int newly = 0;
        for (int i = 0; i < vertices.Count; i++)
        {
            var w = transform.TransformPoint(vertices[i]);
            float d = Vector3.Distance(point, w);
            float t = 0f;
            float s = strength;
            while (t < radius)
            {
                if (d < t)
                {
                    vertices[i] = transform.InverseTransformPoint(w + direction * s);
                    if (AddVert(i)) newly++;
                    break;
                }
                t += stepRadius;
                s -= stepStrength;
            }
        }
        if (recalculateNormals) mesh.RecalculateNormals();
        mesh.Vertices = vertices.ToArray();
        return newly;
    }

    bool AddVert(int vert)
    {
        if (collectableVert.Contains(vert)) return false;
        collectableVert.Add(vert);
        return true;
    }
}
