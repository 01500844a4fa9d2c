/*
 * Tests how a pointer press and its release reach scene objects through their colliders. Press
 * casts a ray, remembers what it hit and returns the collider, and Release takes no ray: it goes
 * to the remembered object. The tests read the outcome from the PhysicsLog on each object and from
 * Pressed, including when the object is destroyed or reused from a pool between the two calls.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Physics;

public class ColliderPointerTests
{
    /// <summary>
    /// Both rays run along +Z from z = -10. This one meets boxes at the origin, and the other runs
    /// 50 units to the side.
    /// </summary>
    static readonly Ray AtOrigin = new(new Vector3(0, 0, -10), Vector3.UnitZ);
    static readonly Ray Elsewhere = new(new Vector3(50, 0, -10), Vector3.UnitZ);

    [Fact]
    public void The_release_goes_to_the_object_that_got_the_press_wherever_the_pointer_is()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        var other = f.Box("Other", new Vector3(50, 0, 0), Vector3.One);
        var log = box.AddComponent<PhysicsLog>();
        var otherLog = other.AddComponent<PhysicsLog>();
        var pointer = new ColliderPointer(f.Physics);

        Assert.Same(box.GetComponent<BoxCollider>(), pointer.Press(AtOrigin));
        pointer.Release();
        // The second call must add nothing: the log below holds a single release.
        pointer.Release();
        Assert.Equal(["Pressed:Box", "Released:Box"], log.Entries);
        Assert.Empty(otherLog.Entries);
    }

    [Fact]
    public void The_pick_is_the_nearest_collider_not_on_ignore_raycast_triggers_included()
    {
        var f = new PhysicsFixture();
        // Along the ray the front faces lie at z = -5.5 (Shield), -2.5 (Zone) and -0.5 (Box).
        // Shield is nearest but skipped for its layer, so Zone wins although it is a trigger.
        f.Box("Shield", new Vector3(0, 0, -5), Vector3.One, layer: Layers.IgnoreRaycast);
        f.Box("Zone", new Vector3(0, 0, -2), Vector3.One, trigger: true);
        f.Box("Box", Vector3.Zero, Vector3.One);
        Assert.Equal("Zone", f.Physics.PickForPointer(AtOrigin)?.Name);
        Assert.Null(f.Physics.PickForPointer(Elsewhere));
    }

    [Fact]
    public void A_press_on_nothing_or_on_a_destroyed_object_delivers_nothing()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        var log = box.AddComponent<PhysicsLog>();
        var pointer = new ColliderPointer(f.Physics);
        Assert.Null(pointer.Press(Elsewhere));
        pointer.Release();
        pointer.Press(AtOrigin);
        f.World.Destroy(box);
        f.Steps(1);
        pointer.Release();
        Assert.Equal(["Pressed:Box"], log.Entries);
        Assert.Null(pointer.Pressed);
    }

    [Fact]
    public void A_pooled_copy_made_new_after_its_press_does_not_get_the_release()
    {
        var f = new PhysicsFixture();
        var template = f.Box("Nail", Vector3.Zero, Vector3.One);
        template.AddComponent<PhysicsLog>();
        f.World.MakeTemplate(template);
        var pointer = new ColliderPointer(f.Physics);
        var first = f.World.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        f.Steps(1);
        pointer.Press(AtOrigin);
        f.World.Destroy(first);
        f.Steps(1);

        var second = f.World.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        pointer.Release();

        // The pool hands back the very same object, so comparing references could not tell the new
        // copy from the pressed one.
        Assert.Same(first, second);
        Assert.Null(pointer.Pressed);
        Assert.Empty(second.GetComponent<PhysicsLog>()!.Entries);
    }
}
