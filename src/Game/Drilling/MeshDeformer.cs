using System.Collections;
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scheduling;

namespace DrillForge.Game.Drilling;

/// <summary>
/// Makes the object's own mesh deformable: <see cref="Deform"/> pushes the vertices around a world point in rings
/// and remembers which vertices have moved at least once (<see cref="collectableVert"/>), which the drill area pays
/// for. The collider is refreshed from the mesh every 0.05 s; normals and the collider lag one call behind the
/// vertices, because they are refreshed before the new positions are written.
/// </summary>
public sealed class MeshDeformer : Component, IDataChecked
{
    const float ColliderRefreshInterval = 0.05f;
    const float PenShowDistance = 10f;

    public bool recalculateNormals;
    public bool collisionDetection;
    public SceneObject? Pen;

    /// <summary>Vertices moved at least once, in the order they first moved; only grows.</summary>
    public List<int> collectableVert = new();
    public int maxVert;

    /// <summary>Told of every push after the vertices have moved (the wood's carved look follows the pushes).</summary>
    public event Action<DeformCall>? Deformed;

    MeshRenderer? meshFilter;
    Mesh? mesh;
    MeshCollider? meshCollider;
    DeformableVertices? vertices;
    Mesh? colliderMesh;

    /// <summary>Local vertex positions as the deformer holds them (the mesh receives them after every call).</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices is null ? ReadOnlySpan<Vector3>.Empty : vertices.Positions;

    public IEnumerable<(string? Field, string Problem)> DataProblems()
    {
        if (GetComponent<MeshRenderer>() is null) yield return (null, $"needs a {nameof(MeshRenderer)} on its object, whose mesh it deforms");
    }

    protected override void OnCreated()
    {
        meshFilter = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"'{Name}' has a {nameof(MeshDeformer)} but no {nameof(MeshRenderer)} whose mesh it could deform.");
        mesh = meshFilter.Mesh;
        meshCollider = GetComponent<MeshCollider>();
        colliderMesh = new Mesh { Name = mesh.Name };
        vertices = new DeformableVertices(mesh.Vertices.AsSpan(0, mesh.ActiveVertexCount).ToArray(), collectableVert);
        maxVert = vertices.Count;
        StartRoutine(MeshColliderUpdater());
    }

    /// <summary>
    /// Pushes every vertex within <paramref name="radius"/> of the world <paramref name="point"/> along
    /// <paramref name="direction"/> (not normalised) by the strength of its ring, and returns how many vertices
    /// moved for the first time. Ring k (bound k × <paramref name="stepRadius"/>, accumulated) gets
    /// <paramref name="strength"/> − k × <paramref name="stepStrength"/>; a radius of 0 or less moves nothing.
    /// </summary>
    public int Deform(Vector3 point, float radius, float stepRadius, float strength, float stepStrength, Vector3 direction)
    {
        if (vertices is null || mesh is null)
            throw new InvalidOperationException($"The {nameof(MeshDeformer)} of '{Name}' is deformed before its object was ever active.");
        int newly = vertices.Push(Transform, point, radius, stepRadius, strength, stepStrength, direction);
        if (recalculateNormals) mesh.RecalculateNormals();
        if (collisionDetection) AttachToCollider(mesh);
        vertices.WriteInto(mesh);
        Deformed?.Invoke(new DeformCall(point, radius, stepRadius, strength, stepStrength, direction));
        return newly;
    }

    /// <summary>Shows the renderer within 10 units of <see cref="Pen"/>, hides it farther away.</summary>
    public void PenPositionControl()
    {
        if (!Pen.IsAlive() || meshFilter is null) return;
        float distance = Vector3.Distance(Transform.Position, Pen.Transform.Position);
        if (distance > PenShowDistance) meshFilter.Enabled = false;
        else if (distance <= PenShowDistance) meshFilter.Enabled = true;
    }

    IEnumerator MeshColliderUpdater()
    {
        while (true)
        {
            yield return Wait.Seconds(ColliderRefreshInterval);
            AttachToCollider(meshFilter!.Mesh);
        }
    }

    /// <summary>
    /// The collider rebuilds from the mesh as it stands now: it gets a copy, so vertices written later in the same
    /// frame do not reach it before its next refresh.
    /// </summary>
    void AttachToCollider(Mesh source)
    {
        if (!meshCollider.IsAlive()) return;
        int count = source.ActiveVertexCount;
        if (colliderMesh!.Vertices.Length != count) colliderMesh.Vertices = new Vector3[count];
        source.Vertices.AsSpan(0, count).CopyTo(colliderMesh.Vertices);
        colliderMesh.Triangles = source.Triangles;
        colliderMesh.IndexCount = source.IndexCount;
        colliderMesh.MarkChanged();
        meshCollider.mesh = colliderMesh;
        meshCollider.Rebuild();
    }
}
