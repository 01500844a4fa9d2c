using System.Numerics;
using BenchmarkDotNet.Attributes;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Drilling;

namespace DrillForge.Bench.Drilling;

/// <summary>
/// One drill push into a drill area's slab (2.4 × 2.2 at 0.025, 8,633 vertices) along a sweeping path: the
/// deformer alone against the deformer with the carved surface the player sees (channel, colours, normals of
/// the touched rows, the detail strips following the drill).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class CarveBenchmarks
{
    MeshDeformer _plain = null!;
    MeshDeformer _carved = null!;
    Vector3[] _path = [];
    int _plainStep, _carvedStep;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        _plain = Slab(world, carved: false);
        _carved = Slab(world, carved: true);
        _path = Enumerable.Range(0, 550).Select(i => new Vector3(0.9f * MathF.Sin(i * 0.05f), 0f, -1.05f + 0.004f * i)).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int Deform() => Push(_plain, _path[_plainStep++ % _path.Length]);

    [Benchmark]
    public int DeformAndCarve() => Push(_carved, _path[_carvedStep++ % _path.Length]);

    static int Push(MeshDeformer deformer, Vector3 point) => deformer.Deform(point, 0.04f, 0.03f, -1f, -0.9f, Vector3.UnitY);

    static MeshDeformer Slab(World world, bool carved)
    {
        MeshDeformer deformer = null!;
        world.Build(() =>
        {
            var wood = world.CreateObject(carved ? "Carved" : "Plain");
            wood.AddComponent<MeshRenderer>();
            var slab = wood.AddComponent<WoodSlabMesh>();
            slab.size = new Vector2(2.4f, 2.2f);
            slab.denseBand = new Vector2(-1.15f, 1.15f);
            slab.denseSpacing = slab.rowSpacing = 0.025f;
            slab.coarseSpacing = 0.05f;
            deformer = wood.AddComponent<MeshDeformer>();
            if (carved) wood.AddComponent<WoodCarving>();
            return [wood];
        });
        return deformer;
    }
}
