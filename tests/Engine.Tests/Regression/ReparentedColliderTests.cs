using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Regression;

/// <summary>
/// A transform's version was the sum of its own change count and its parent's, so moving an object under a parent
/// with one change fewer gave the version it had before: the physics world took the pose as unchanged and kept
/// the collider where it had been.
/// </summary>
public sealed class ReparentedColliderTests
{
    static readonly Vector3 Down = -Vector3.UnitY;

    [Fact]
    public void A_collider_moved_under_a_parent_with_fewer_changes_is_placed_where_it_now_is()
    {
        var world = new World();
        var physics = PhysicsWorld.Of(world);
        var near = world.CreateObject("Near").Transform;
        near.Position = Vector3.Zero;
        near.Position = Vector3.Zero;
        var far = world.CreateObject("Far").Transform;
        far.Position = new Vector3(10f, 0f, 0f);
        var crate = world.CreateObject("Crate", near);
        crate.AddComponent<BoxCollider>();
        world.Step(1f / 60f);
        long before = crate.Transform.Version;

        crate.Transform.SetParent(far, keepWorldPose: false);
        world.Step(1f / 60f);

        Assert.NotEqual(before, crate.Transform.Version);
        Assert.True(physics.Raycast(new Ray(new Vector3(10f, 5f, 0f), Down), out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.False(physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), Down), out _));
    }
}
