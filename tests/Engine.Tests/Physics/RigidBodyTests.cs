/*
 * Tests rigid bodies in a stepped world: falling and resting, triggers, gravity, kinematic bodies,
 * torque, contacts and allocations. WithFloor and DroppedBox set up the usual scene,
 * PhysicsFixture.Steps advances it by 0.02 s a step, and the tests then read the transform or the
 * calls recorded by PhysicsLog. Many scenes rely on the floor's top being at y = 0 and on crates
 * 0.2 wide, so a crate at rest has its centre at y = 0.1.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The floor is 1 thick and centred at y = -0.5, which puts its top exactly at y = 0.
    /// </summary>
    static (PhysicsFixture f, SceneObject floor) WithFloor(bool floorIsTrigger = false)
    {
        var f = new PhysicsFixture();
        var floor = f.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), trigger: floorIsTrigger);
        return (f, floor);
    }

    static SceneObject DroppedBox(PhysicsFixture f, float height, float size = 0.2f)
    {
        var box = f.Box("Crate", new Vector3(0, height, 0), new Vector3(size));
        box.AddComponent<RigidBody>();
        return box;
    }

    [Fact]
    public void A_box_dropped_from_two_metres_rests_on_the_floor()
    {
        var (f, _) = WithFloor();
        var box = DroppedBox(f, 2f);
        f.Steps(25);
        Assert.True(box.Transform.Position.Y < 1.5f, "it falls");
        f.Steps(75);
        // Compared to one decimal, since a settled body may sink slightly into the floor or hover
        // over it.
        Assert.Equal(0.1f, box.Transform.Position.Y, 1);
        Assert.True(box.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_trigger_turned_solid_stops_a_falling_body()
    {
        var (f, floor) = WithFloor(floorIsTrigger: true);
        var box = DroppedBox(f, 1f);
        f.Steps(10);
        // The switch comes after 0.2 s, while the box is still above the floor, so the now solid
        // floor has to catch a body already in motion.
        floor.GetComponent<BoxCollider>()!.isTrigger = false;
        f.Steps(10);
        float y = box.Transform.Position.Y;
        Assert.True(y > 0f, $"it passed the floor while it was a trigger only: y = {y}");
        f.Steps(50);
        Assert.Equal(0.1f, box.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_falls_through_a_trigger_and_reports_it()
    {
        var (f, floor) = WithFloor(floorIsTrigger: true);
        var box = DroppedBox(f, 1f);
        var log = floor.AddComponent<PhysicsLog>();
        f.Steps(60);
        Assert.True(box.Transform.Position.Y < -2f);
        // Stay calls may come between, so only the first and last entries are checked.
        Assert.Equal("Enter:Floor<-Crate", log.Entries[0]);
        Assert.Equal("Exit:Floor<-Crate", log.Entries[^1]);
    }

    [Fact]
    public void Gravity_off_keeps_a_body_in_place_until_it_is_switched_on()
    {
        var (f, _) = WithFloor();
        var box = DroppedBox(f, 2f);
        var body = box.GetComponent<RigidBody>()!;
        body.useGravity = false;
        f.Steps(20);
        Assert.Equal(2f, box.Transform.Position.Y, 3);
        // The body has hung still for 20 steps, and switching gravity on must set it moving
        // without any other push.
        body.useGravity = true;
        f.Steps(20);
        Assert.True(box.Transform.Position.Y < 1.5f);
    }

    [Fact]
    public void A_removed_rigid_body_leaves_its_collider_where_it_was()
    {
        var (f, _) = WithFloor();
        var box = DroppedBox(f, 2f);
        f.Steps(10);
        f.World.Destroy(box.GetComponent<RigidBody>());
        f.Steps(1);
        // Taken one step after Destroy, when the removal has gone through. From here the height
        // must stay exactly the same, so the comparison has no tolerance.
        float y = box.Transform.Position.Y;
        f.Steps(20);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_takes_over_the_collider_and_velocity()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Crate", Vector3.Zero, Vector3.One);
        f.Steps(1);
        var body = box.AddComponent<RigidBody>();
        body.useGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        // 50 steps of 0.02 s are 1 s, so a speed of 1 carries the box to x = 1. One decimal leaves
        // room for a small loss of speed.
        f.Steps(50);
        Assert.Equal(1f, box.Transform.Position.X, 1);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(1, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void Torque_makes_a_body_tumble()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Battery", Vector3.Zero, new Vector3(0.2f));
        var body = box.AddComponent<RigidBody>();
        body.useGravity = false;
        // Gravity is off and nothing touches the box, so the torque alone accounts for its spin.
        body.AddTorque(new Vector3(0, 5, 0));
        f.Steps(10);
        Assert.True(body.AngularVelocity.Y > 0.1f);
        Assert.NotEqual(Quaternion.Identity, box.Transform.Rotation);
    }

    [Fact]
    public void A_transform_written_by_code_moves_the_body_before_the_next_step()
    {
        var (f, _) = WithFloor();
        var box = DroppedBox(f, 0.1f);
        f.Steps(20);
        box.Transform.Position = new Vector3(5, 3, 0);
        f.Steps(1);
        Assert.Equal(5f, box.Transform.Position.X, 3);
        // The step that follows the write already lets the body fall a little, hence 2.9 and not
        // 3.
        Assert.True(box.Transform.Position.Y > 2.9f);
    }

    [Fact]
    public void A_kinematic_body_stays_where_code_puts_it()
    {
        var (f, _) = WithFloor();
        var box = DroppedBox(f, 2f);
        box.GetComponent<RigidBody>()!.isKinematic = true;
        f.Steps(20);
        Assert.Equal(2f, box.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_kinematic_body_under_a_turned_parent_leaves_its_transform_untouched_by_the_steps()
    {
        var (f, _) = WithFloor();
        var parent = f.World.CreateObject("Rail");
        // Uneven positions and angles make a trip from local to world and back unlikely to return
        // the same bits, so the exact comparisons at the end would show a step writing the pose
        // back.
        parent.Transform.Position = new Vector3(1.3f, 0.7f, -2.1f);
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f);
        var box = DroppedBox(f, 2f);
        box.GetComponent<RigidBody>()!.isKinematic = true;
        box.Transform.SetParent(parent.Transform);
        var localPosition = new Vector3(0.31f, 1.7f, -0.23f);
        var localRotation = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.6f));
        box.Transform.LocalPosition = localPosition;
        box.Transform.LocalRotation = localRotation;
        f.Steps(1);
        // Read after one step, so that the writes made above are already counted and any later
        // change comes from the steps.
        long version = box.Transform.Version;

        f.Steps(5);

        Assert.Equal(version, box.Transform.Version);
        Assert.Equal(localPosition, box.Transform.LocalPosition);
        Assert.Equal(localRotation, box.Transform.LocalRotation);
    }

    // from -0.5 the pusher jumps past the margin the physics tree keeps around its box; from -0.25 it stays within
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(-0.25f)]
    public void A_kinematic_pusher_put_into_a_resting_body_by_code_touches_it_in_the_next_step(float from)
    {
        var (f, _) = WithFloor();
        var crate = DroppedBox(f, 0.5f);
        var log = crate.AddComponent<PhysicsLog>();
        var pusher = f.Box("Pusher", new Vector3(from, 0.1f, 0), new Vector3(0.2f));
        pusher.AddComponent<RigidBody>().isKinematic = true;
        f.Steps(60);
        Assert.DoesNotContain(log.Entries, e => e.EndsWith("<-Pusher"));

        // The crate's near face is at x = -0.1. From -0.25 the pusher's face stands at -0.15, a
        // gap of 0.05, and from -0.5 at -0.4. This move puts the face at -0.05, an overlap of 0.05
        // in both cases.
        pusher.Transform.Position = new Vector3(-0.15f, 0.1f, 0);
        f.Steps(1);

        Assert.Contains("Contact:Crate<-Pusher", log.Entries);
    }

    // the pusher's box sits off its origin and creeps 2 cm a step, then makes a last move that stays within the room
    // its place in the physics tree was given, or goes past it
    [Theory]
    [InlineData(24, 0.06f)]
    [InlineData(10, 0.34f)]
    public void A_kinematic_offset_box_moved_a_little_each_step_touches_a_resting_body_in_the_step_it_reaches_it(int creepSteps, float lastMove)
    {
        var (f, _) = WithFloor();
        var crate = DroppedBox(f, 0.5f);
        var log = crate.AddComponent<PhysicsLog>();
        var pusher = f.Box("Pusher", new Vector3(-1.21f, 0.1f, 0), new Vector3(0.2f));
        // With this centre the box sits at x = -0.71 and its front face at -0.61, 0.51 short of
        // the crate. Creeping 24 steps closes 0.48 and leaves 0.03, which the last 0.06 oversteps.
        // Creeping 10 steps closes 0.2 and leaves 0.31, which 0.34 oversteps. Both end with an
        // overlap of 0.03.
        pusher.GetComponent<BoxCollider>()!.center = new Vector3(0.5f, 0, 0);
        pusher.AddComponent<RigidBody>().isKinematic = true;
        f.Steps(60);
        for (int i = 0; i < creepSteps; i++)
        {
            pusher.Transform.Position += new Vector3(0.02f, 0, 0);
            f.Steps(1);
        }
        // Guards the set-up: contact during the creep would make the final check pass without the
        // last move.
        Assert.DoesNotContain(log.Entries, e => e.EndsWith("<-Pusher"));

        pusher.Transform.Position += new Vector3(lastMove, 0, 0);
        f.Steps(1);

        Assert.Contains("Contact:Crate<-Pusher", log.Entries);
    }

    [Fact]
    public void A_resting_body_and_the_floor_both_get_contact_points_with_normals_toward_themselves()
    {
        var (f, floor) = WithFloor();
        var box = DroppedBox(f, 0.5f);
        var boxLog = box.AddComponent<PhysicsLog>();
        var floorLog = floor.AddComponent<PhysicsLog>();
        f.Steps(60);
        // The last contact recorded is the one of the settled box, after any bounce on landing.
        var mine = boxLog.Contacts[^1];
        Assert.Equal("Floor", mine.Collider.Name);
        Assert.NotEmpty(mine.Points);
        // Each receiver gets the normal pointing toward itself: up for the box lying on top, down
        // for the floor beneath it.
        Assert.All(mine.Points, p => Assert.True(p.Normal.Y > 0.9f, $"box sees {p.Normal}"));
        Assert.All(mine.Points, p => Assert.Equal(0f, p.Point.Y, 1));
        Assert.All(floorLog.Contacts[^1].Points, p => Assert.True(p.Normal.Y < -0.9f, $"floor sees {p.Normal}"));
        // Solid colliders report through ContactStay only; the trigger calls stay silent.
        Assert.DoesNotContain(boxLog.Entries, e => e.StartsWith("Enter"));
    }

    [Fact]
    public void Steps_of_bodies_resting_on_the_floor_and_each_other_allocate_nothing()
    {
        var (f, _) = WithFloor();
        var crates = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // Spaced 0.19 apart with a width of 0.2, neighbours overlap by 0.01 and so press on
            // each other as well as on the floor.
            var box = f.Box($"Crate{i}", new Vector3(i * 0.19f, 0.15f, 0), new Vector3(0.2f));
            box.AddComponent<RigidBody>();
            crates.Add(box);
        }
        f.Steps(30);
        // Confirms that the crates lie side by side on the floor, none pushed up, so the measured
        // steps are those of resting bodies.
        Assert.All(crates, c => Assert.Equal(0.1f, c.Transform.Position.Y, 2));
        Assert.Equal(0, Allocations.Fewest(() => f.Steps(8)));
    }
}
