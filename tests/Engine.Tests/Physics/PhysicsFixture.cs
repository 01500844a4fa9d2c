using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Physics;

/// <summary>A world with physics and helpers to place colliders and run fixed steps.</summary>
internal sealed class PhysicsFixture
{
    public World World { get; } = new();
    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return obj;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) World.Step(0.02f);
    }
}

/// <summary>Writes every physics call it receives as "Kind:Receiver&lt;-Other".</summary>
internal sealed class PhysicsLog : Component
{
    [ThreadStatic] static List<string>? t_shared;

    /// <summary>Every call logged on this thread: tests of other classes log at the same time on theirs.</summary>
    public static List<string> Shared => t_shared ??= new();
    public List<string> Entries { get; } = new();
    public List<Contact> Contacts { get; } = new();

    void Write(string kind, Collider other)
    {
        var line = $"{kind}:{Name}<-{other.Name}";
        Entries.Add(line);
        Shared.Add(line);
    }

    protected internal override void TriggerEnter(Collider other) => Write("Enter", other);
    protected internal override void TriggerStay(Collider other) => Write("Stay", other);
    protected internal override void TriggerExit(Collider other) => Write("Exit", other);

    protected internal override void ContactStay(Contact contact)
    {
        Write("Contact", contact.Collider);
        Contacts.Add(new Contact(contact.Collider, contact.Points.ToArray()));
    }

    protected internal override void PointerPressed() => Entries.Add($"Pressed:{Name}");
    protected internal override void PointerReleased() => Entries.Add($"Released:{Name}");
}
