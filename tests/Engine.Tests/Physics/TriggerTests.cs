/*
 * Checks when trigger colliders report enter, stay and exit, and to whom, by running small scenes
 * a few physics steps at a time. Tests build objects through a PhysicsFixture, attach PhysicsLog
 * components, change a pose, size or state between calls to Steps, and compare the log with the
 * expected entries in order. An entry reads receiver<-other, so "Enter:Gate<-Nail" is the call
 * Gate got about Nail. A lasting overlap adds one entry per step, so the length of a log also
 * tells in which step contact began.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The gate spans z = 4.5 to 5.5, so nailZ alone decides whether the two overlap from the first
    /// step. Both objects carry a log, because each side of a pair gets its own calls.
    /// </summary>
    static (PhysicsFixture f, SceneObject gate, SceneObject nail) GateAndNail(float nailZ)
    {
        var f = new PhysicsFixture();
        var gate = f.Box("Gate", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true);
        var nail = f.Sphere("Nail", new Vector3(0, 0, nailZ), 0.1f);
        gate.AddComponent<PhysicsLog>();
        nail.AddComponent<PhysicsLog>();
        return (f, gate, nail);
    }

    [Fact]
    public void A_collider_passing_through_enters_once_stays_while_inside_and_exits_on_leaving()
    {
        var (f, gate, nail) = GateAndNail(3f);
        var log = gate.GetComponent<PhysicsLog>()!;
        // With the gate at 4.5 to 5.5, 4.2 is still outside, 4.8 enters, 5.2 and 5.5 stay and 6.5
        // exits. Seven steps thus give four entries, and the outside steps at both ends must add
        // none.
        var positions = new[] { 3f, 4.2f, 4.8f, 5.2f, 5.5f, 6.5f, 8f };
        foreach (var z in positions)
        {
            nail.Transform.Position = new Vector3(0, 0, z);
            f.Steps(1);
        }
        Assert.Equal(
            ["Enter:Gate<-Nail", "Stay:Gate<-Nail", "Stay:Gate<-Nail", "Exit:Gate<-Nail"],
            log.Entries);
        // The solid nail is told as well, with the names swapped, although only the gate is a
        // trigger.
        Assert.Equal(["Enter:Nail<-Gate", "Stay:Nail<-Gate", "Stay:Nail<-Gate", "Exit:Nail<-Gate"],
            nail.GetComponent<PhysicsLog>()!.Entries);
    }

    class StayCounter : Component
    {
        public int Stays;
        protected internal override void TriggerStay(Collider other) => Stays++;
    }

    /// <summary>
    /// Empty on purpose: the override sits in StayCounter, so calls arrive only if the engine also
    /// finds handlers that a component inherits.
    /// </summary>
    sealed class InheritedStayCounter : StayCounter;

    [Fact]
    public void Stay_calls_reach_a_class_whose_stay_call_comes_from_its_base_class_while_it_is_enabled_again_after_a_pause()
    {
        var f = new PhysicsFixture();
        var gate = f.Box("Gate", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true);
        f.Sphere("Nail", new Vector3(0, 0, 5), 0.1f);
        var counter = gate.AddComponent<InheritedStayCounter>();
        f.Steps(3);
        // Three steps give two stays, as the first step is the enter.
        Assert.Equal(2, counter.Stays);

        counter.Enabled = false;
        f.Steps(2);
        // The colliders still overlap here; only the receiving component is off, so the count
        // stands still.
        Assert.Equal(2, counter.Stays);

        counter.Enabled = true;
        f.Steps(2);
        // Both steps after the pause count as stays, 2 + 2 = 4. Had the pause ended the pair, the
        // first of them would have been an enter and the count would be 3.
        Assert.Equal(4, counter.Stays);
    }

    // the nail rests at z = 5; the gate's box reaches it only at the grown scales, and with an offset centre only
    // if the offset is scaled too
    [Theory]
    [InlineData(false, 8f, 0f, 7f, 6.5f)]
    [InlineData(true, 8f, 0f, 7f, 6.5f)]
    [InlineData(false, 9.5f, -1f, 3.2f, 3.1f)]
    [InlineData(true, 9.5f, -1f, 3.2f, 3.1f)]
    public void A_trigger_scaled_in_place_meets_what_its_new_size_reaches_and_lets_go_when_it_shrinks(bool onABody, float z, float centre, float grown, float stillGrown)
    {
        // Worked for z = 8: scale 7 gives a half depth of 3.5 and a near face at 4.5, scale 6.5
        // one at 4.75, and scale 1 one at 7.5, past the nail. For z = 9.5 with centre -1, scale
        // 3.2 moves the centre to 6.3 and the near face to 4.7; with the offset left unscaled the
        // face would be at 6.9 and miss.
        var (f, gate, _) = GateAndNail(5f);
        // The gate is moved before the first step, so its starting place at z = 5, on top of the
        // nail, is never reported and the log can be empty below.
        gate.Transform.Position = new Vector3(0, 0, z);
        gate.GetComponent<BoxCollider>()!.center = new Vector3(0, 0, centre);
        if (onABody) gate.AddComponent<RigidBody>().isKinematic = true;
        var log = gate.GetComponent<PhysicsLog>()!;
        f.Steps(2);
        Assert.Empty(log.Entries);

        // One step per scale: the first must enter, the second is a smaller size that still
        // reaches the nail and must stay, the last must exit.
        foreach (float scale in new[] { grown, stillGrown, 1f })
        {
            gate.Transform.LocalScale = new Vector3(1f, 1f, scale);
            f.Steps(1);
        }

        Assert.Equal(["Enter:Gate<-Nail", "Stay:Gate<-Nail", "Exit:Gate<-Nail"], log.Entries);
    }

    // steps of 1 cm stay inside the margin the physics tree keeps around a moved box, so most of them are not
    // re-placed there; the trigger and the ray must still see each step's pose
    [Theory]
    [InlineData(Mover.OwnCollider)]
    [InlineData(Mover.KinematicBody)]
    [InlineData(Mover.TurningKinematicBody)]
    public void A_box_moved_by_code_in_small_steps_is_seen_where_it_is_at_every_step(Mover mover)
    {
        // The nail is parked at z = -20, out of reach of the gate and behind the start of every
        // ray, so the log speaks of the box alone.
        var (f, gate, _) = GateAndNail(-20f);
        // The odd start keeps faces from just touching: the far face is at 3.995 + 0.01 * i, which
        // is 4.495 at i = 50 and 4.505 at i = 51, a clear 0.005 on either side of the gate's face.
        var box = f.Box("Box", new Vector3(0, 0, 3.495f), Vector3.One);
        if (mover != Mover.OwnCollider) box.AddComponent<RigidBody>().isKinematic = true;
        var log = gate.GetComponent<PhysicsLog>()!;
        f.Steps(1);
        // the gate's near face is at z = 4.5, the box's far face reaches it after 50 steps
        for (int i = 1; i <= 60; i++)
        {
            box.Transform.Position = new Vector3(0, 0, 3.495f + 0.01f * i);
            // A turn about Z leaves the faces that look along Z at the same depth, so the same
            // expected numbers hold for this mover.
            if (mover == Mover.TurningKinematicBody) box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f * i);
            float backFace = box.Transform.Position.Z - 0.5f;
            // Cast before the step, so the ray must see the pose just set by code without a
            // physics step in between. Triggers are left out so that only the box can answer.
            Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 0, backFace - 1f), Vector3.UnitZ), out var hit, 5f, hitTriggers: false));
            Assert.Equal(backFace, hit.Point.Z, 3);
            f.Steps(1);
            // Step 51 gives the enter and each later one a stay, so the count is i - 50 and ends
            // at 10. An enter that came a step late would fail here at once.
            Assert.Equal(i > 50 ? i - 50 : 0, log.Entries.Count);
        }
        Assert.Equal("Enter:Gate<-Box", log.Entries[0]);
    }

    /// <summary>
    /// Ways to move the box: by its collider alone, by a kinematic rigid body, or by such a body
    /// that also turns a little each step.
    /// </summary>
    public enum Mover { OwnCollider, KinematicBody, TurningKinematicBody }

    /// <summary>
    /// Nothing moves after the first step, so the stays must come from the overlap itself and not
    /// from a change of pose: four steps make one enter and three stays.
    /// </summary>
    [Fact]
    public void Colliders_that_rest_inside_a_trigger_keep_reporting_stay()
    {
        var (f, gate, _) = GateAndNail(5f);
        f.Steps(4);
        Assert.Equal(["Enter:Gate<-Nail", "Stay:Gate<-Nail", "Stay:Gate<-Nail", "Stay:Gate<-Nail"], gate.GetComponent<PhysicsLog>()!.Entries);
    }

    // made whole before it joins, as a spawned copy is: a trigger without a rigid body may then be put on the body
    // a destroyed collider left behind
    static SceneObject ReadyTrigger(PhysicsFixture f, string name, Vector3 position, Vector3 size)
    {
        var obj = f.World.CreateObject(name);
        // Switched off before the collider is added and on again only once size and isTrigger are
        // set; otherwise the box could join the physics as a solid one of default size.
        obj.SetActive(false);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Each round makes a new nail at Left, moves it to Right and destroys it there. The same four
    /// entries in all three rounds show that nothing of an earlier nail is left to add calls or
    /// swallow an enter.
    /// </summary>
    [Fact]
    public void Triggers_that_come_and_go_meet_only_what_is_where_they_are_now()
    {
        var f = new PhysicsFixture();
        var left = f.Box("Left", Vector3.Zero, Vector3.One, trigger: true);
        var right = f.Box("Right", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        var leftLog = left.AddComponent<PhysicsLog>();
        var rightLog = right.AddComponent<PhysicsLog>();
        for (int round = 0; round < 3; round++)
        {
            var nail = ReadyTrigger(f, "Nail", Vector3.Zero, new Vector3(0.2f));
            f.Steps(1);
            nail.Transform.Position = new Vector3(10, 0, 0);
            f.Steps(1);
            // Destroying takes effect only at the end of the frame, so the step that follows still
            // gives Right its stay.
            f.World.Destroy(nail);
            f.Steps(1);
        }
        Assert.Equal(Enumerable.Repeat<string[]>(["Enter:Left<-Nail", "Exit:Left<-Nail"], 3).SelectMany(e => e), leftLog.Entries);
        // a destroyed collider is gone at the end of its frame and reports no exit
        Assert.Equal(Enumerable.Repeat<string[]>(["Enter:Right<-Nail", "Stay:Right<-Nail"], 3).SelectMany(e => e), rightLog.Entries);
    }

    [Fact]
    public void A_trigger_put_where_a_destroyed_floor_was_lets_a_body_fall_through()
    {
        var f = new PhysicsFixture();
        var floor = f.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var crate = f.Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(0.4f));
        crate.AddComponent<RigidBody>();
        var log = crate.AddComponent<PhysicsLog>();
        f.Steps(60);
        // The floor's top is at y = 0 and the crate is 0.4 high, so it rests with its centre at
        // 0.2. This proves that the floor did hold it before being destroyed.
        Assert.Equal(0.2f, crate.Transform.Position.Y, 1);

        f.World.Destroy(floor);
        // The mist fills y = -3.5 to -2.5, below where the floor was. If it took over the floor's
        // solid behaviour, the crate would come to rest on it near y = -2.3.
        ReadyTrigger(f, "Mist", new Vector3(0, -3f, 0), new Vector3(4, 1, 4));
        f.Steps(60);

        // Below -4 the crate's top is under the mist's lower face at -3.5, so it has passed right
        // through.
        Assert.True(crate.Transform.Position.Y < -4f, $"crate at {crate.Transform.Position.Y}");
        Assert.Contains("Enter:Crate<-Mist", log.Entries);
    }

    /// <summary>
    /// What happens to the zone between the first steps and the probe's arrival. TurnedTrigger is
    /// the one case where the zone starts solid.
    /// </summary>
    public enum Change { MovedFar, Grown, TurnedTrigger, TurnedSolid, Destroyed }

    // the change comes steps before a solid probe arrives, so only what the trigger left behind can find it
    [Theory]
    [InlineData(Change.MovedFar, true)]
    [InlineData(Change.Grown, true)]
    [InlineData(Change.TurnedTrigger, true)]
    [InlineData(Change.TurnedSolid, false)]
    [InlineData(Change.Destroyed, false)]
    public void A_solid_collider_meets_a_trigger_as_the_trigger_is_now(Change change, bool meets)
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, Vector3.One, trigger: change != Change.TurnedTrigger);
        var probe = f.Box("Probe", new Vector3(0, 10, 0), new Vector3(0.2f));
        // The log sits on the probe because the zone does not outlive the Destroyed case.
        var log = probe.AddComponent<PhysicsLog>();
        var target = new Vector3(0, 0, 0);
        f.Steps(2);
        switch (change)
        {
            case Change.MovedFar: zone.Transform.Position = target = new Vector3(30, 0, 0); break;
            // Eight times as wide, the zone spans x = -4 to 4. The target at 3.5 lies inside that
            // but far outside the old reach of 0.5, so a stale size would miss the probe.
            case Change.Grown: zone.Transform.LocalScale = new Vector3(8, 1, 1); target = new Vector3(3.5f, 0, 0); break;
            case Change.TurnedTrigger: zone.GetComponent<BoxCollider>()!.isTrigger = true; break;
            case Change.TurnedSolid: zone.GetComponent<BoxCollider>()!.isTrigger = false; break;
            case Change.Destroyed: f.World.Destroy(zone); break;
        }
        // Lets the change settle while the probe is still at y = 10; the log must be empty, so the
        // one entry below can only come from the arrival.
        f.Steps(5);
        Assert.Empty(log.Entries);

        probe.Transform.Position = target;
        f.Steps(1);

        Assert.Equal(meets ? ["Enter:Probe<-Zone"] : [], log.Entries);
    }

    /// <summary>
    /// The boxes overlap by half their width, so silence here comes from neither being a trigger
    /// and not from a lack of contact.
    /// </summary>
    [Fact]
    public void Two_solid_colliders_report_no_trigger_calls()
    {
        var f = new PhysicsFixture();
        var a = f.Box("A", Vector3.Zero, Vector3.One);
        f.Box("B", new Vector3(0.5f, 0, 0), Vector3.One);
        var log = a.AddComponent<PhysicsLog>();
        f.Steps(3);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The box and the trigger sphere share one object and overlap, which would be a valid pair
    /// between two objects.
    /// </summary>
    [Fact]
    public void Colliders_of_one_object_do_not_trigger_each_other()
    {
        var f = new PhysicsFixture();
        var shaving = f.Box("Shaving", Vector3.Zero, Vector3.One);
        shaving.AddComponent<SphereCollider>().isTrigger = true;
        var log = shaving.AddComponent<PhysicsLog>();
        f.Steps(2);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Four ways to take the nail out of the physics: destroying or switching off, each for the
    /// collider alone and for the whole object.
    /// </summary>
    public enum Removal { DestroyCollider, DestroyObject, DisableCollider, DeactivateObject }

    [Theory]
    [InlineData(Removal.DestroyCollider)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    public void A_collider_taken_away_inside_a_trigger_reports_nothing_more(Removal removal)
    {
        var (f, gate, nail) = GateAndNail(5f);
        f.Steps(2);
        switch (removal)
        {
            case Removal.DestroyCollider: f.World.Destroy(nail.GetComponent<SphereCollider>()); break;
            case Removal.DestroyObject: f.World.Destroy(nail); break;
            case Removal.DisableCollider: nail.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Removal.DeactivateObject: nail.SetActive(false); break;
        }
        // This one step is left unjudged, since a destroyed collider lives until the end of its
        // frame and may still report a stay in it. Counting starts after it.
        f.Steps(1);
        var log = gate.GetComponent<PhysicsLog>()!;
        int afterRemoval = log.Entries.Count;
        f.Steps(3);
        Assert.Equal(["Enter:Gate<-Nail", "Stay:Gate<-Nail"], log.Entries.Take(2));
        Assert.Equal(afterRemoval, log.Entries.Count);
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("Exit"));
        // A silent log is not enough: the pair itself must be dropped, or it would stay in the
        // engine's books after its collider is gone.
        Assert.Equal(0, f.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Switching off the collider forgets the pair, unlike switching off only a receiving
    /// component: there is no exit, and the nail, which never moved, enters afresh.
    /// </summary>
    [Fact]
    public void A_disabled_trigger_reports_again_when_enabled()
    {
        var (f, gate, _) = GateAndNail(5f);
        var log = gate.GetComponent<PhysicsLog>()!;
        f.Steps(1);
        gate.GetComponent<BoxCollider>()!.Enabled = false;
        f.Steps(2);
        gate.GetComponent<BoxCollider>()!.Enabled = true;
        f.Steps(1);
        Assert.Equal(["Enter:Gate<-Nail", "Enter:Gate<-Nail"], log.Entries);
    }

    /// <summary>Receivers that count a nail untag it first, so only the first receiver in creation order counts it.</summary>
    sealed class Receiver : Component
    {
        public int Counted;
        protected internal override void TriggerEnter(Collider other)
        {
            if (other.Tag != "Bullet") return;
            // Must come before the count is of use to others: destruction waits for the end of the
            // frame, so the second receiver is still called in this step, and the missing tag is
            // what turns it away.
            other.Tag = SceneObject.UntaggedTag;
            Counted++;
            World.Destroy(other.SceneObject);
        }
    }

    [Fact]
    public void A_nail_entering_two_receivers_in_one_step_is_reported_to_both_in_creation_order()
    {
        var f = new PhysicsFixture();
        var first = f.Box("First", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var second = f.Box("Second", new Vector3(0, 0, 6.1f), Vector3.One, trigger: true);
        var nail = f.Sphere("Nail", new Vector3(0, 0, 0), 0.1f);
        nail.Tag = "Bullet";
        var r1 = first.AddComponent<Receiver>();
        var r2 = second.AddComponent<Receiver>();
        // This list is shared by the logs and outlives a test, so older entries have to go first.
        // It is needed here because separate logs could not show the order between two receivers.
        PhysicsLog.Shared.Clear();
        first.AddComponent<PhysicsLog>();
        second.AddComponent<PhysicsLog>();
        f.Steps(1);
        // The nail covers z = 5.45 to 5.65, First ends at 5.5 and Second begins at 5.6, so it
        // reaches 0.05 into each in the same step.
        nail.Transform.Position = new Vector3(0, 0, 5.55f);
        // The second step would add stays if the nail outlived the first.
        f.Steps(2);
        Assert.Equal((1, 0), (r1.Counted, r2.Counted));
        Assert.Equal(["Enter:First<-Nail", "Enter:Second<-Nail"], PhysicsLog.Shared);
        Assert.True(nail.IsDestroyed);
    }

    [Fact]
    public void A_moving_trigger_meets_a_static_solid_and_a_static_trigger()
    {
        var f = new PhysicsFixture();
        var probe = f.Sphere("Probe", new Vector3(10, 0, 0), 0.2f, trigger: true);
        f.Box("Wall", Vector3.Zero, Vector3.One);
        f.Box("Zone", new Vector3(0, 3, 0), Vector3.One, trigger: true);
        var log = probe.AddComponent<PhysicsLog>();
        f.Steps(1);
        probe.Transform.Position = Vector3.Zero;
        f.Steps(1);
        probe.Transform.Position = new Vector3(0, 3, 0);
        f.Steps(1);
        // No rigid body takes part. The last move leaves the wall and reaches the zone in a single
        // step, and the exit is reported before the enter.
        Assert.Equal(["Enter:Probe<-Wall", "Exit:Probe<-Wall", "Enter:Probe<-Zone"], log.Entries);
    }

    [Fact]
    public void A_copy_spawned_from_a_live_object_has_triggers_of_its_own()
    {
        var (f, gate, nail) = GateAndNail(5f);
        f.Steps(1);
        var copy = f.World.Spawn(nail, new Vector3(0, 0, 20), Quaternion.Identity);
        // A name of its own, as the log tells colliders apart by name alone.
        copy.Name = "Copy";
        f.Steps(1);
        copy.Transform.Position = new Vector3(0, 0, 5);
        f.Steps(1);
        Assert.Contains("Enter:Gate<-Copy", gate.GetComponent<PhysicsLog>()!.Entries);
        // One pair is the gate with the nail, the other the gate with the copy. Nail and copy lie
        // in the same place but are both solid, so they make no pair.
        Assert.Equal(2, f.Physics.TriggerPairCount);
    }
}
