using System.Numerics;
using BenchmarkDotNet.Attributes;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Bench.Physics;

/// <summary>
/// One frame of one physics step while toys break up: three heaps of 27 voxel pieces on rigid bodies that tumble
/// onto the track and shrink a little every step (a new heap every 80 steps, a heap gone after 240), a kinematic
/// vehicle and ten batteries rolling along a rail, moved by code a few centimetres a step. Against the same
/// frame with nothing shrunk or moved by code, which shows what the rescales and code moves cost on top of the
/// simulation itself.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class DebrisStepBenchmarks
{
    const int PiecesPerHeap = 27;
    const int StepsPerHeap = 80;
    const int HeapLifetime = 240;
    const int Batteries = 10;
    const float PieceSize = 0.1f;

    World _world = null!;
    readonly Queue<(int Born, List<SceneObject> Pieces)> _heaps = new();
    readonly List<Transform> _rolling = new();
    Transform _vehicle = null!;
    int _step;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        PhysicsWorld.Of(_world);
        Box("Track", new Vector3(0, -0.5f, 30f), new Vector3(6, 1, 80));
        _vehicle = Box("Vehicle", new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 1.2f));
        _vehicle.SceneObject.AddComponent<RigidBody>().isKinematic = true;
        for (int i = 0; i < Batteries; i++) _rolling.Add(Box($"Battery{i}", new Vector3(-1.27f, 0f, i * 0.6f), new Vector3(0.1f, 0.2f, 0.1f)));
        for (int i = 0; i < HeapLifetime; i++) Frame(moveAndShrink: true);
    }

    Transform Box(string name, Vector3 position, Vector3 size)
    {
        var obj = _world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().size = size;
        return obj.Transform;
    }

    [Benchmark]
    public void Step() => Frame(moveAndShrink: true);

    [Benchmark(Baseline = true)]
    public void StepWithNothingShrunkOrMoved() => Frame(moveAndShrink: false);

    void Frame(bool moveAndShrink)
    {
        _step++;
        if (_step % StepsPerHeap == 0) BreakUp();
        while (_heaps.Count > 0 && _step - _heaps.Peek().Born > HeapLifetime)
            foreach (var piece in _heaps.Dequeue().Pieces) _world.Destroy(piece);
        if (moveAndShrink)
        {
            foreach (var (_, pieces) in _heaps)
                foreach (var piece in pieces) piece.Transform.LocalScale *= 0.995f;
            var drive = new Vector3(0, 0, 0.05f);
            _vehicle.Position = _vehicle.Position.Z > 60f ? new Vector3(0, 0.3f, 0) : _vehicle.Position + drive;
            foreach (var battery in _rolling)
                battery.Position = battery.Position.Z > 60f ? battery.Position with { Z = 0f } : battery.Position + drive * 1.4f;
        }
        _world.Step(0.02f);
    }

    void BreakUp()
    {
        var pieces = new List<SceneObject>(PiecesPerHeap);
        float z = _step % 600 * 0.1f;
        for (int i = 0; i < PiecesPerHeap; i++)
        {
            var at = new Vector3(i % 3 - 1, i / 3 % 3, i / 9) * PieceSize + new Vector3(0.5f, 0.3f, z);
            var piece = Box("Voxel", at, new Vector3(PieceSize)).SceneObject;
            piece.AddComponent<RigidBody>();
            pieces.Add(piece);
        }
        _heaps.Enqueue((_step, pieces));
    }
}
