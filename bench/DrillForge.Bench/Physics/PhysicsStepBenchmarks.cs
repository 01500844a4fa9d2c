/*
 * Times single frames of a physics world filled once in Setup with seeded, repeatable positions
 * and then shared by the benchmarks. Two of them go through Frame, which advances the frame
 * counter, moves sliders and nails by writing their positions, steps the world and casts a ray at
 * the wood. StepAtRest steps the same world directly, so neither the counter nor the code-moved
 * objects advance. State carries over from call to call, so each measured frame continues from the
 * one before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Bench.Physics;

/// <summary>
/// One frame of one physics step in a runner-sized level: about 2,000 colliders along a 400 m track (solid boxes and
/// trigger gates), 150 colliders moved by code and 50 rigid bodies, 100 nails in flight through the gates, one mesh
/// collider of 16,000 triangles (the wood) and a drill ray on it; and the same with the code-moved triggers resting
/// most of the time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PhysicsStepBenchmarks
{
    /// <summary>
    /// With the 20 track boxes, the 100 nails and the one wood mesh, these counts make 20 + 840 +
    /// 840 + 150 + 50 + 100 + 1 = 2,001 colliders.
    /// </summary>
    const int StaticSolids = 840;
    const int StaticTriggers = 840;
    const int CodeMoved = 150;
    const int Bodies = 50;
    const int Nails = 100;
    const float TrackLength = 400f;

    World _world = null!;
    PhysicsWorld _physics = null!;
    readonly List<Transform> _moved = new();
    readonly List<Transform> _nails = new();
    int _frame;

    public int ColliderCount => _physics.ColliderCount;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _physics = PhysicsWorld.Of(_world);
        // A fixed seed repeats the layout on each run. The loops below share this one sequence, so
        // adding, removing or reordering a draw shifts the positions that follow it.
        var random = new Random(7);
        // Twenty boxes, 20 long and centred at z = 10, 30 … 390, cover z from 0 to 400 without
        // gaps, with their tops at y = 0.
        for (int i = 0; i < 20; i++) Box($"Track{i}", new Vector3(0, -0.5f, i * 20f + 10f), new Vector3(6, 1, 20), false);
        for (int i = 0; i < StaticSolids; i++)
            Box($"Toy{i}", new Vector3(random.NextSingle() * 5f - 2.5f, 0.3f, random.NextSingle() * TrackLength), new Vector3(0.4f), false);
        for (int i = 0; i < StaticTriggers; i++)
            Box($"Gate{i}", new Vector3(random.NextSingle() * 5f - 2.5f, 1f, random.NextSingle() * TrackLength), new Vector3(1.5f, 2f, 0.2f), true);
        for (int i = 0; i < CodeMoved; i++)
            _moved.Add(Box($"Slider{i}", new Vector3(random.NextSingle() * 5f - 2.5f, 0.5f, random.NextSingle() * TrackLength), new Vector3(0.3f), true));
        for (int i = 0; i < Bodies; i++)
        {
            var battery = Box($"Battery{i}", new Vector3(random.NextSingle() * 5f - 2.5f, 0.5f + random.NextSingle(), random.NextSingle() * TrackLength), new Vector3(0.2f, 0.3f, 0.2f), false);
            battery.SceneObject.AddComponent<RigidBody>().AngularVelocity = new Vector3(0, 3, 0);
        }
        for (int i = 0; i < Nails; i++)
        {
            var nail = _world.CreateObject($"Nail{i}");
            nail.Tag = "Bullet";
            nail.Transform.Position = new Vector3(random.NextSingle() * 5f - 2.5f, 1f, random.NextSingle() * TrackLength);
            nail.AddComponent<CapsuleCollider>().radius = 0.05f;
            nail.GetComponent<CapsuleCollider>()!.direction = 2;
            nail.GetComponent<CapsuleCollider>()!.height = 0.3f;
            _nails.Add(nail.Transform);
        }
        // The wood's centre lies 10 past the track's end. At 5 deep it spans z 407.5 to 412.5,
        // clear of the nails, which wrap at 400.
        var wood = _world.CreateObject("Wood");
        wood.Transform.Position = new Vector3(0, 0.05f, TrackLength + 10f);
        wood.AddComponent<MeshCollider>().mesh = Slab(80, 100, 4f, 5f);
        // Runs 100 frames before measuring, so the dropped bodies have had time to fall; the
        // counter then stands at 100.
        for (int i = 0; i < 100; i++) Frame();
    }

    Transform Box(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var obj = _world.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj.Transform;
    }

    /// <summary>
    /// Builds a flat grid centred on the origin, stored row by row along x. There is one more
    /// vertex than cells in each direction: 80 × 100 cells give 81 × 101 = 8,181 vertices and
    /// 16,000 triangles.
    /// </summary>
    static Mesh Slab(int cellsX, int cellsZ, float width, float depth)
    {
        var vertices = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
                vertices[z * (cellsX + 1) + x] = new Vector3((x / (float)cellsX - 0.5f) * width, 0, (z / (float)cellsZ - 0.5f) * depth);
        return new Mesh { Vertices = vertices, Triangles = MeshShapes.GridTriangles(cellsX + 1, cellsZ + 1) };
    }

    [Benchmark]
    public bool Step() => Frame();

    /// <summary>The code-moved triggers move once every 30 steps and rest in between (nails still fly).</summary>
    [Benchmark]
    public bool StepWithTriggersMostlyResting() => Frame(moveTriggers: _frame % 30 == 0);

    /// <summary>Nothing moved by code: only the rigid bodies settle and spin.</summary>
    [Benchmark]
    public void StepAtRest() => _world.Step(0.02f);

    bool Frame(bool moveTriggers = true)
    {
        _frame++;
        float sway = MathF.Sin(_frame * 0.05f) * 0.02f;
        if (moveTriggers)
            foreach (var t in _moved) t.Position += new Vector3(sway, 0, 0.05f);
        foreach (var t in _nails)
        {
            var p = t.Position + new Vector3(0, 0, 0.4f);
            // Subtracting the length instead of resetting to zero keeps the overshoot: 399.8 + 0.4
            // = 400.2 becomes 0.2, so the nails keep their spacing.
            if (p.Z > TrackLength) p.Z -= TrackLength;
            t.Position = p;
        }
        _world.Step(0.02f);
        // The ray starts at y = 2, 1.95 above the wood at y = 0.05, so a length of 5 reaches it.
        // Returning the hit keeps the cast's result in use.
        return _physics.Raycast(new Ray(new Vector3(0, 2, TrackLength + 10f), -Vector3.UnitY), out _, 5f);
    }
}
