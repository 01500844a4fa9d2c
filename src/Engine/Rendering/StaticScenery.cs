using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// The scenery of a loaded scene that never changes, merged per look and per place into a few meshes so it is drawn
/// with a few draw calls. Scenery is an opaque mesh renderer on an object that, up to its root, has nothing that
/// runs every frame or step (no behaviour with a per-frame call, no rigid body): what lives and moves stays out. A
/// member that changes all the same (moved by a tween or a hit, recoloured, hidden, destroyed, given a new mesh)
/// leaves its batch at the next check and is drawn on its own from then on, so the picture never lags behind the
/// world; each member can cost its batch one re-merge at most.
/// </summary>
public sealed class StaticScenery
{
    /// <summary>
    /// Side of the cube of space one batch covers, in world units, so what is out of view or past the fog can be culled.
    /// Half of 16 sends a tenth fewer triangles for a tenth more draw calls, which cost far less than the triangles.
    /// </summary>
    public const float CellSize = 8f;
    /// <summary>A batch stays within 16-bit indices.</summary>
    public const int MaxBatchVertices = ushort.MaxValue;

    readonly List<SceneryBatch> _batches = new();

    public IReadOnlyList<SceneryBatch> Batches => _batches;

    /// <summary>Whether the renderer is drawn as part of a batch (and so must not be drawn on its own).</summary>
    public static bool IsMerged(MeshRenderer renderer) => renderer.Scenery is { } member && ReferenceEquals(member.Renderer, renderer);

    /// <summary>Forgets the batches and merges the scenery of the world as it stands now.</summary>
    public void Gather(World world)
    {
        Clear();
        var open = new Dictionary<(bool Lit, bool TwoSided, int X, int Y, int Z), SceneryBatch>();
        foreach (var renderer in world.FindAll<MeshRenderer>())
        {
            if (!IsScenery(renderer) || renderer.DrawnMesh is not { } mesh) continue;
            var placement = renderer.Transform.LocalToWorld;
            var (centre, radius) = ViewVolume.SphereAround(mesh.DrawBounds, placement);
            var key = (renderer.receiveLight, renderer.twoSided, Cell(centre.X), Cell(centre.Y), Cell(centre.Z));
            bool large = radius > CellSize;
            if (large || !open.TryGetValue(key, out var batch) || batch.VertexCount + mesh.ActiveVertexCount > MaxBatchVertices)
            {
                // something larger than a cell keeps a batch to itself, so it does not stop its neighbours being culled
                batch = new SceneryBatch(renderer.receiveLight, renderer.twoSided);
                if (!large) open[key] = batch;
                _batches.Add(batch);
            }
            var member = new SceneryMember(renderer, mesh, placement);
            batch.Members.Add(member);
            batch.VertexCount += mesh.ActiveVertexCount;
            renderer.Scenery = member;
        }
        foreach (var batch in _batches) batch.Merge();
    }

    /// <summary>Takes every member that changed out of its batch and merges the batches it left anew.</summary>
    public void Check()
    {
        bool emptied = false;
        foreach (var batch in _batches)
        {
            var members = batch.Members;
            for (int i = members.Count - 1; i >= 0; i--)
            {
                if (members[i].Unchanged()) continue;
                members[i].Renderer.Scenery = null;
                members.RemoveAt(i);
                batch.Changed = true;
            }
            if (!batch.Changed) continue;
            batch.Merge();
            emptied |= members.Count == 0;
        }
        if (emptied) _batches.RemoveAll(static b => b.Members.Count == 0);
    }

    public void Clear()
    {
        foreach (var batch in _batches)
            foreach (var member in batch.Members)
                if (ReferenceEquals(member.Renderer.Scenery, member)) member.Renderer.Scenery = null;
        _batches.Clear();
    }

    static int Cell(float at) => (int)MathF.Floor(at / CellSize);

    static bool IsScenery(MeshRenderer renderer)
    {
        if (renderer.DrawnColor.A < 1f || renderer.DrawnMesh is not { ActiveVertexCount: > 0 }) return false;
        for (var t = renderer.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is RigidBody || ComponentHooks.RunsEachFrame(c.GetType())) return false;
        return true;
    }
}
