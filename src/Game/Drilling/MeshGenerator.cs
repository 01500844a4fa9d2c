using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Drilling;

/// <summary>
/// Grows one shaving: at every physics step the whole strip turns by <see cref="rotation"/> and moves one
/// segment along local +y, and a new row is laid at the origin, which follows the scraper, so the strip rolls
/// up into a spiral. <see cref="StopScraping"/> releases it: it jumps off to one side, shrinks and is destroyed.
/// </summary>
public sealed class MeshGenerator : Component, IDataChecked
{
    const int LongStripVertex = 49;
    const float CapsuleInset = 0.05f;
    const float SpacingGrowthPerSecond = 0.1f;
    const float JumpPower = 1f;
    const float JumpDuration = 1f;
    const float JumpForward = 0.05f;
    const float ShrinkDelay = 0.2f;
    const float ShrinkDuration = 1f;

    public Mesh? mesh;
    public float unitLength = 0.3f;
    public float thickness = 0.1f;
    public Vector3 startingEulerAngles;
    public Vector3 rotationEulerAngles;
    public float spiralLifeSpan = 1.2f;
    public float tZero;
    public float tEnd;
    public bool scrape;
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>The strip's two faces: the outside of the curl and the paler wood of its inside.</summary>
    public Color frontColor = Color.White;
    public Color backColor = Color.White;

    ShavingStrip? strip;
    bool released;

    float GameTime => World.Clock.GameTime;

    public IEnumerable<(string? Field, string Problem)> DataProblems()
    {
        if (GetComponent<MeshRenderer>() is null) yield return (null, $"needs a {nameof(MeshRenderer)} on its object to show the strip");
    }

    protected override void FirstFrame()
    {
        Transform.EulerAngles = startingEulerAngles;
        mesh = new Mesh { Name = Name };
        var renderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"The shaving '{Name}' has no {nameof(MeshRenderer)} to show its strip.");
        renderer.Mesh = mesh;
        CreateMesh();
        scrape = true;
        tZero = GameTime;
        rotation = Euler.ToQuaternion(rotationEulerAngles);
    }

    protected override void PhysicsStep()
    {
        if (scrape)
        {
            Rotate(rotation, Vector3.Zero);
            Shift(new Vector3(0f, unitLength + (GameTime - tZero) * SpacingGrowthPerSecond, 0f));
            ExtrudeSpiral();
            UpdateMesh();
        }
        else if (released && GameTime - tEnd > spiralLifeSpan)
        {
            World.Destroy(SceneObject);
        }
    }

    /// <summary>A shaving that is gone leaves its arrays to the next one.</summary>
    protected override void OnDestroyed()
    {
        strip?.GiveArraysTo(ShavingBuffers.Of(World), mesh);
        strip = null;
    }

    /// <summary>Releases the shaving: no more growing or following, a capsule around its curl, a jump aside, a shrink.</summary>
    public void StopScraping()
    {
        scrape = false;
        released = true;
        var follow = GetComponent<FollowScraper>();
        if (follow is not null) follow.Enabled = false;
        tEnd = GameTime;

        if (strip is not null) FitCapsule(strip);
        var growingCollider = GetComponent<Collider>();
        if (growingCollider is not null && growingCollider is not CapsuleCollider) growingCollider.Enabled = false;
        World.Destroy(GetComponent<RigidBody>());

        var position = Transform.Position;
        float vehicleX = World.FindFirst<PlayerController>()?.Transform.Position.X ?? 0f;
        float side = position.X + vehicleX > 0f ? 1f : -1f;
        Transform.JumpTo(new Vector3(side, position.Y, position.Z + JumpForward), JumpPower, 1, JumpDuration).SetEase(Ease.Linear);
        Transform.ScaleTo(Vector3.Zero, ShrinkDuration).SetDelay(ShrinkDelay).DestroyOnComplete(SceneObject);
    }

    void FitCapsule(ShavingStrip shape)
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is null) return;
        var v = shape.Vertices;
        var center = (v[0] + v[v.Length > LongStripVertex ? LongStripVertex : 1]) * 0.5f;
        capsule.center = center;
        capsule.radius = Vector3.Distance(center, v[v.Length - 5]) - CapsuleInset;
        capsule.Enabled = true;
    }

    void CreateMesh()
    {
        strip = new ShavingStrip(unitLength, thickness, ShavingBuffers.Of(World));
        strip.Paint(frontColor, backColor);
        UpdateMesh();
    }

    void UpdateMesh() => strip!.WriteInto(mesh!);

    void Rotate(Quaternion turn, Vector3 pivot) => strip!.Rotate(turn, pivot);

    void Shift(Vector3 offset) => strip!.Shift(offset);

    void ExtrudeSpiral() => strip!.Extrude();
}
