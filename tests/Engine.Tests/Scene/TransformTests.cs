/*
 * Tests the rotation conventions of Euler and the way a Transform derives its world pose from its
 * parents. The first tests fix the sign and the order of the angles, which the hierarchy tests
 * then rely on for their expected numbers. The hierarchy tests build small parent chains, change a
 * link and compare world values, either with numbers worked out by hand or with a second chain
 * that was never read before the change.
 */
using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotated vectors carry float rounding, so exact equality would
    /// fail on correct results.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // yaw right turns forward to +x
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // pitch down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // roll
    public void Positive_angles_follow_the_left_hand_rule(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var q = Euler.ToQuaternion(ex, ey, ez);
        Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    /// <summary>
    /// Turns the vector by one angle at a time, with z innermost, and expects the same result as
    /// the combined quaternion. Rotations do not commute, so another order would give a different
    /// vector.
    /// </summary>
    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var combined = Euler.ToQuaternion(30, 40, 50);
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Euler.ToQuaternion(0, 0, 50)), Euler.ToQuaternion(30, 0, 0)), Euler.ToQuaternion(0, 40, 0));
        Near(stepwise, Vector3.Transform(v, combined));
    }

    /// <summary>
    /// Compares rotations and not angles, since several angle triples describe one rotation; at a
    /// pitch of 90 the yaw and roll turn about the same axis. Abs is needed because q and -q are
    /// the same rotation.
    /// </summary>
    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    [InlineData(90, 45, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void World_values_follow_the_parent_chain_and_reparenting_keeps_the_world_pose()
    {
        var world = new World();
        var parent = world.CreateObject("P");
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale applies first, then rotation, then translation: (0, 0, 1) becomes (0, 0, 2), the
        // yaw of 90 turns it to (2, 0, 0), and the parent's position makes it (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.SetParent(null);
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        // Without a parent the child has to carry the inherited scale itself, so its local scale
        // goes from 1 to 2 to keep the world size.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.Position = new Vector3(5, 5, 5);
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(5, 5, 5), child.Transform.Position);
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
    }

    // world values are kept between reads; a change anywhere up the chain must show in the next read
    [Theory]
    [InlineData(ChainChange.RootMoved)]
    [InlineData(ChainChange.RootTurned)]
    [InlineData(ChainChange.MiddleScaled)]
    [InlineData(ChainChange.LeafMoved)]
    [InlineData(ChainChange.MiddleGivenANewParent)]
    public void A_world_pose_read_once_follows_a_later_change_up_its_chain(ChainChange change)
    {
        var (leaf, other) = Chain(new World());
        // These reads make the transforms compute and keep their world values. Without them the
        // chain would have nothing stale to show and the test would pass trivially.
        _ = (leaf.Position, leaf.Rotation, leaf.LocalToWorld, leaf.Parent!.Position, leaf.Parent.Rotation);
        Apply(change, leaf, other);
        var (fresh, freshOther) = Chain(new World());
        Apply(change, fresh, freshOther);
        // Exact equality is fair here because both chains have the same inputs and should go
        // through the same arithmetic.
        Assert.Equal(fresh.Position, leaf.Position);
        Assert.Equal(fresh.Rotation, leaf.Rotation);
        Assert.Equal(fresh.LocalToWorld, leaf.LocalToWorld);
        Assert.Equal(fresh.Parent!.Rotation, leaf.Parent!.Rotation);

        static (Transform Leaf, Transform Other) Chain(World world)
        {
            var root = world.CreateObject("Root").Transform;
            root.LocalPosition = new Vector3(1, 2, 3);
            root.LocalEulerAngles = new Vector3(0, 30, 0);
            var middle = world.CreateObject("Middle", root).Transform;
            middle.LocalPosition = new Vector3(0, 1, 0);
            middle.LocalEulerAngles = new Vector3(20, 0, 0);
            var leaf = world.CreateObject("Leaf", middle).Transform;
            leaf.LocalPosition = new Vector3(0, 0, 2);
            var other = world.CreateObject("Other").Transform;
            other.LocalPosition = new Vector3(-4, 0, 0);
            other.LocalEulerAngles = new Vector3(0, 0, 45);
            return (leaf, other);
        }

        static void Apply(ChainChange change, Transform leaf, Transform other)
        {
            var middle = leaf.Parent!;
            var root = middle.Parent!;
            switch (change)
            {
                case ChainChange.RootMoved: root.LocalPosition += new Vector3(0.5f, 0, 0); break;
                case ChainChange.RootTurned: root.LocalEulerAngles = new Vector3(0, 75, 10); break;
                case ChainChange.MiddleScaled: middle.LocalScale = new Vector3(2, 0.5f, 1); break;
                case ChainChange.LeafMoved: leaf.LocalPosition = new Vector3(1, 0, 0); break;
                // With keepWorldPose false the local pose stays and the world pose has to change.
                // Keeping the world pose would hide a stale value.
                default: middle.SetParent(other, keepWorldPose: false); break;
            }
        }
    }

    public enum ChainChange { RootMoved, RootTurned, MiddleScaled, LeafMoved, MiddleGivenANewParent }

    /// <summary>
    /// The plain difference is brought into the half turn around zero: 10 - 350 = -340 becomes 20,
    /// and 350 - 10 = 340 becomes -20. An exact half turn from 0 to 180 comes out positive.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    public void Delta_angle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, Euler.DeltaAngle(from, to), 3);
}
