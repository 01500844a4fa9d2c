using System.Numerics;
using BenchmarkDotNet.Attributes;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Drilling;
using DrillForge.Game.Tests.Drilling;

namespace DrillForge.Bench.Drilling;

/// <summary>
/// One push into a 256 × 256 slab (65,536 vertices), the plain per-vertex walk against the game's push,
/// with the drill's single ring and with the pointer driver's five rings. Both write the result back into
/// their mesh, as a deformer does after every call.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class DeformBenchmarks
{
    const int Side = 256;

    [Params("drill", "pointer")]
    public string Push { get; set; } = "drill";

    LiteralMeshDeformer _literal = null!;
    DeformableVertices _fast = null!;
    Mesh _fastMesh = null!;
    Transform _literalTransform = null!;
    Transform _fastTransform = null!;
    Vector3[] _path = [];
    int _literalStep, _fastStep;
    float _radius, _stepRadius, _strength, _stepStrength;

    [GlobalSetup]
    public void Setup()
    {
        (_radius, _stepRadius, _strength, _stepStrength) = Push == "drill" ? (0.04f, 0.03f, -1f, -0.9f) : (0.5f, 0.1f, -0.5f, -0.1f);
        var world = new World();
        _literalTransform = Slab(world).Transform;
        _fastTransform = Slab(world).Transform;
        _literal = new LiteralMeshDeformer(_literalTransform, new Mesh { Vertices = Grid() });
        _fastMesh = new Mesh { Vertices = Grid() };
        _fast = new DeformableVertices(Grid(), []);
        _path = Enumerable.Range(0, 500).Select(i => new Vector3(-0.9f + 1.8f * (i % 50) / 50f, 0f, 0.5f + 0.01f * i)).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int Literal() =>
        _literal.Deform(_path[_literalStep++ % _path.Length], _radius, _stepRadius, _strength, _stepStrength, Vector3.UnitY);

    [Benchmark]
    public int Game()
    {
        int newly = _fast.Push(_fastTransform, _path[_fastStep++ % _path.Length], _radius, _stepRadius, _strength, _stepStrength, Vector3.UnitY);
        _fast.WriteInto(_fastMesh);
        return newly;
    }

    static SceneObject Slab(World world)
    {
        var slab = world.CreateObject("Wood");
        slab.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        slab.Transform.LocalScale = new Vector3(2f, 1f, 6f);
        return slab;
    }

    /// <summary>A unit plane grid in local x and z, centred on the origin.</summary>
    static Vector3[] Grid()
    {
        var vertices = new Vector3[Side * Side];
        for (int z = 0; z < Side; z++)
            for (int x = 0; x < Side; x++)
                vertices[z * Side + x] = new Vector3(x / (Side - 1f) - 0.5f, 0f, z / (Side - 1f) - 0.5f);
        return vertices;
    }
}
