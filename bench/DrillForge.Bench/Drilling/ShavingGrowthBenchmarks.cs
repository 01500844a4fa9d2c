using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Drilling;
using DrillForge.Game.Tests.Drilling;

namespace DrillForge.Bench.Drilling;

/// <summary>
/// One growth step of a shaving that has already grown <see cref="Age"/> steps: turn, shift, one new row, and
/// the upload into its mesh with normals, the strip that reallocates every row against the game's strip.
/// Each iteration starts from a freshly grown strip and times the next 64 steps, so the age barely moves;
/// so few calls never leave the first JIT tier, hence the fully optimised job.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FreshStripConfig))]
public class ShavingGrowthBenchmarks
{
    const int StepsPerIteration = 64;

    sealed class FreshStripConfig : ManualConfig
    {
        public FreshStripConfig() => AddJob(Job.Default
            .WithWarmupCount(3)
            .WithIterationCount(15)
            .WithInvocationCount(StepsPerIteration)
            .WithUnrollFactor(1)
            .WithEnvironmentVariable("DOTNET_TieredCompilation", "0"));
    }
    const float UnitLength = 0.3f;
    const float Thickness = 0.1f;
    static readonly Quaternion Turn = Euler.ToQuaternion(-10f, 0f, 0f);
    static readonly Vector3 Spacing = new(0f, UnitLength, 0f);

    [Params(16, 256, 4096)]
    public int Age { get; set; }

    LiteralShavingStrip _literal = null!;
    Mesh _literalMesh = null!;
    ShavingStrip _game = null!;
    Mesh _gameMesh = null!;

    [IterationSetup(Target = nameof(Literal))]
    public void GrowLiteral()
    {
        var grown = GrownStrip();
        _literal = new LiteralShavingStrip(UnitLength, Thickness)
        {
            vertices = grown.Vertices.ToArray(),
            triangles = grown.Triangles.ToArray(),
        };
        _literalMesh = new Mesh();
    }

    [IterationSetup(Target = nameof(Game))]
    public void GrowGame()
    {
        _game = GrownStrip();
        _gameMesh = new Mesh();
        _game.WriteInto(_gameMesh);
    }

    [Benchmark(Baseline = true)]
    public int Literal()
    {
        _literal.Rotate(Turn, Vector3.Zero);
        _literal.Shift(Spacing);
        _literal.ExtrudeSpiral();
        _literalMesh.Vertices = _literal.vertices;
        _literalMesh.Triangles = _literal.triangles;
        _literalMesh.RecalculateNormals();
        return _literalMesh.ActiveVertexCount;
    }

    [Benchmark]
    public int Game()
    {
        _game.Rotate(Turn, Vector3.Zero);
        _game.Shift(Spacing);
        _game.Extrude();
        _game.WriteInto(_gameMesh);
        return _gameMesh.ActiveVertexCount;
    }

    ShavingStrip GrownStrip()
    {
        var strip = new ShavingStrip(UnitLength, Thickness);
        for (int step = 0; step < Age; step++)
        {
            strip.Rotate(Turn, Vector3.Zero);
            strip.Shift(Spacing);
            strip.Extrude();
        }
        return strip;
    }
}
