/*
 * Declares the components and plain data types that scene file tests name in JSON and have the
 * loader fill. SceneFileFixture hands this assembly to the loader, which is how a scene can ask
 * for a type such as "Knobs" or "Links". Type and field names are therefore test data: renaming
 * one breaks JSON strings at run time, not the build.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.SceneFiles;

public enum Mood { Calm, Angry }

public struct Range
{
    public float min;
    public float max;
    public SceneObject? marker;
}

public sealed class Tuning
{
    public int level = 1;
    public string label = "";
}

public sealed class Knobs : Component
{
    public float speed;
    public int count;
    public bool loud;
    public string title = "";
    public Mood mood;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color glow;
    public List<int> steps = new();
    public float[] weights = [];
    public Range range;
    public Tuning tuning = new();
    public List<Range> ranges = new();
    public int? optional;
    public float Volume { get; set; }
    public float ReadOnlyVolume => Volume;
}

public sealed class Links : Component
{
    public SceneObject? target;
    public Transform? anchor;
    public Knobs? knobs;
    public List<SceneObject> many = new();
    public Links[] peers = [];
    public Range range;
    /// <summary>
    /// Keeps what OnCreated saw of target, so a test can tell whether links were already set at
    /// that moment.
    /// </summary>
    public bool sawTargetOnCreate;

    protected internal override void OnCreated() => sawTargetOnCreate = target.IsAlive();
}

public sealed class Needs : Component
{
    [Required] public Knobs? knobs;
    [Required] public List<SceneObject> points = new();
}

public sealed class Twin : Component;

/// <summary>Counts creations across worlds; used by one test only, so the count is that test's.</summary>
public sealed class CountsCreation : Component
{
    public static int Creations { get; private set; }

    protected internal override void OnCreated() => Creations++;
}
