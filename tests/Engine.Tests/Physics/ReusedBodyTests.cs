using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Physics;

/// <summary>
/// Jitter bodies and records of colliders and rigid bodies that left serve the next ones. What they served before
/// must not show: the same arrivals play out exactly as in a world where nothing came before them.
/// </summary>
public class ReusedBodyTests
{
    const int SettleSteps = 120;

    /// <summary>A world whose floor has a box asleep on it, after <see cref="SettleSteps"/> steps.</summary>
    static (PhysicsFixture f, SceneObject sleeper) FloorWithSleeper()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var sleeper = f.Box("Sleeper", new Vector3(3, 0.1f, 0), new Vector3(0.2f));
        sleeper.AddComponent<RigidBody>();
        return (f, sleeper);
    }

    /// <summary>Bodies that leave in every state a body can have: tumbling, pushed, heavy, weightless, kinematic, static, resting.</summary>
    static void ComeAndGo(PhysicsFixture f)
    {
        var heavy = Dropped(f, "Heavy", new Vector3(-2, 1, 0));
        heavy.GetComponent<RigidBody>()!.mass = 5f;
        heavy.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(3, 9, 1);
        var floating = Dropped(f, "Floating", new Vector3(-1, 2, 1));
        floating.GetComponent<RigidBody>()!.useGravity = false;
        floating.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 2);
        var pusher = Dropped(f, "Pusher", new Vector3(1, 0.5f, -1));
        pusher.GetComponent<RigidBody>()!.isKinematic = true;
        var wall = f.Box("Wall", new Vector3(0, 0.5f, -3), new Vector3(4, 1, 0.2f));
        var resting = Dropped(f, "Resting", new Vector3(-3, 0.1f, 2));
        f.Steps(SettleSteps - 3);
        // flying when it goes, with a push still to come
        heavy.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 3, 0);
        f.Steps(3);
        heavy.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 400, 0));
        heavy.GetComponent<RigidBody>()!.AddTorque(new Vector3(50, 0, 0));
        pusher.Transform.Position += new Vector3(0, 0, 0.3f);
        // the last to go is the first taken: the heavy box's body carries the weightless arrival
        foreach (var gone in new[] { pusher, resting, floating, heavy, wall }) f.World.Destroy(gone);
        f.Steps(2);
    }

    static SceneObject Dropped(PhysicsFixture f, string name, Vector3 at)
    {
        var box = f.Box(name, at, new Vector3(0.2f));
        box.AddComponent<RigidBody>();
        return box;
    }

    /// <summary>
    /// The arrivals: a weightless box at rest, a box thrown onto the floor, and a solid block put down on the
    /// sleeping box. Returns every pose at every step after.
    /// </summary>
    static List<string> Arrivals(PhysicsFixture f, SceneObject sleeper)
    {
        var still = Dropped(f, "Still", new Vector3(0, 2, 2));
        still.GetComponent<RigidBody>()!.useGravity = false;
        var thrown = Dropped(f, "Thrown", new Vector3(0, 1, 0));
        thrown.GetComponent<RigidBody>()!.Velocity = new Vector3(1, 2, 0);
        f.Box("Block", new Vector3(3, 0.25f, 0), new Vector3(0.3f));
        var poses = new List<string>();
        // long enough for the thrown box to come to rest and fall asleep
        for (int i = 0; i < 160; i++)
        {
            f.Steps(1);
            foreach (var o in new[] { still, thrown, sleeper })
                poses.Add($"{i} {o.Name} {o.Transform.Position} {o.Transform.Rotation}");
        }
        return poses;
    }

    [Fact]
    public void Arrivals_on_reused_bodies_play_out_as_on_new_ones()
    {
        var (fresh, freshSleeper) = FloorWithSleeper();
        fresh.Steps(SettleSteps + 2);
        var expected = Arrivals(fresh, freshSleeper);

        var (reused, reusedSleeper) = FloorWithSleeper();
        ComeAndGo(reused);
        int kept = reused.Physics.SpareBodyCount;
        var actual = Arrivals(reused, reusedSleeper);

        Assert.True(kept >= 3 && reused.Physics.SpareBodyCount < kept, $"the arrivals took kept bodies ({kept} kept, {reused.Physics.SpareBodyCount} left)");
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_record_serving_a_new_collider_is_not_taken_for_that_of_a_copy_of_the_one_that_left()
    {
        var f = new PhysicsFixture();
        var first = f.Box("First", new Vector3(0, 0, 0), new Vector3(1));
        var shelf = f.World.CreateObject("Shelf");
        shelf.SetActive(false);
        // a copy of a collider in the world carries its record in its fields, and waits off
        var copy = f.World.Spawn(first, shelf.Transform);
        f.World.Destroy(first);
        f.Steps(1);
        var next = f.Box("Next", new Vector3(5, 0, 0), new Vector3(1));
        var record = next.GetComponent<BoxCollider>()!.State;

        Assert.Null(copy.GetComponent<BoxCollider>()!.State);
        shelf.SetActive(true);
        var copyRecord = copy.GetComponent<BoxCollider>()!.State;
        Assert.NotNull(copyRecord);
        Assert.NotSame(record, copyRecord);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var hit, 10f));
        Assert.Same(copy, hit.Collider.SceneObject);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(5, 5, 0), -Vector3.UnitY), out hit, 10f));
        Assert.Same(next, hit.Collider.SceneObject);
    }
}
