/*
 * Covers a nail from the shot to its removal: where Drill.FireDrill spawns it, the sound and kick
 * that go with it, its speed and its lifetime. Most tests call FireDrill directly instead of
 * letting the animator fire. They run one frame first, because that frame loads the player's
 * stats, and only then change fireRange. A nail adds up its flight time in duration and is removed
 * once that passes the player's current range.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

public class NailTests
{
    [Fact]
    public void A_shot_spawns_a_nail_at_the_launcher_facing_down_the_track_and_asks_for_the_throw_sound()
    {
        using var f = new RunnerFixture();
        f.Frames(1);
        // Moves the launcher away from its starting place, so a nail spawned at a fixed point
        // would fail the position check.
        f.Carrier.Transform.Position = new Vector3(0.3f, 0f, 4f);

        f.Drill.FireDrill();

        var nail = Assert.Single(f.FlyingNails());
        Assert.Equal(f.Launcher.Transform.Position, nail.Transform.Position);
        Assert.Equal(Quaternion.Identity, nail.Transform.Rotation);
        Assert.Null(nail.Transform.Parent);
        var sound = Assert.Single(f.SoundRequests(GameEvent.OnPlaySoundVolume));
        Assert.Equal(GameSounds.Throw, sound[0]);
        // The volume travels as a boxed object. Checking the type first gives a clear failure
        // where the cast below would throw on a boxed double.
        Assert.IsType<float>(sound[1]);
        Assert.Equal(1f, (float)sound[1]);
    }

    [Fact]
    public void After_the_finish_a_shot_spawns_nothing_and_plays_nothing()
    {
        using var f = new RunnerFixture();
        f.Frames(1);
        f.Manager.isFinish = true;
        f.Drill.FireDrill();
        Assert.Empty(f.FlyingNails());
        Assert.Empty(f.SoundRequests(GameEvent.OnPlaySoundVolume));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_holder_kicks_back_unless_the_vehicle_waits_at_a_drill_door(bool atDrillDoor, bool kicks)
    {
        using var f = new RunnerFixture();
        f.Frames(1);
        var holder = f.Launcher.Transform.Parent!;
        f.Player.isSpiralDrillBefore = atDrillDoor;

        f.Drill.FireDrill();
        f.Seconds(0.1f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two differ by less than about 1.6 degrees, which separates the kicked pose at
        // 70 from the rest pose at 85.
        bool kicked = MathF.Abs(Quaternion.Dot(holder.LocalRotation, Euler.ToQuaternion(3f, -90f, 70f))) > 0.9999f;
        f.Seconds(0.35f);
        bool settled = MathF.Abs(Quaternion.Dot(holder.LocalRotation, Euler.ToQuaternion(3f, -90f, 85f))) > 0.9999f;

        // Without a kick the holder keeps its unrotated start pose, so it reaches neither pose and
        // both flags are false.
        Assert.Equal((kicks, kicks), (kicked, settled));
        Assert.Single(f.FlyingNails());
        Assert.Single(f.SoundRequests(GameEvent.OnPlaySoundVolume));
    }

    [Fact]
    public void A_nail_flies_at_its_fixed_speed_along_its_forward_axis()
    {
        using var f = new RunnerFixture();
        f.Frames(1);
        f.Drill.FireDrill();
        var nail = f.FlyingNails()[0];
        float z = nail.Transform.Position.Z;

        f.World.Step(0.25f);

        Assert.Equal(7.2000003f * 0.25f, nail.Transform.Position.Z - z, 5);
        Assert.Equal(7.2000003f, Bullet.Speed);
    }

    [Fact]
    public void A_nail_whose_flight_equals_the_range_lives_one_more_frame()
    {
        using var f = new RunnerFixture();
        f.Frames(1);
        f.Player.fireRange = 0.5f;
        f.Drill.FireDrill();
        var nail = f.FlyingNails()[0];

        // Quarter seconds add up exactly in binary, so duration is precisely 0.5 after two steps.
        // The nail survives equality and goes at 0.75, which pins the comparison as strictly
        // greater.
        f.World.Step(0.25f);
        f.World.Step(0.25f);
        Assert.Equal(0.5f, nail.duration);
        Assert.True(nail.IsAlive());
        f.World.Step(0.25f);
        Assert.False(nail.IsAlive());
    }

    [Fact]
    public void The_range_is_read_live_so_a_longer_range_keeps_a_flying_nail_alive()
    {
        using var f = new RunnerFixture();
        f.Frames(1);
        f.Player.fireRange = 0.5f;
        f.Drill.FireDrill();
        var nail = f.FlyingNails()[0];

        f.Seconds(0.4f);
        f.Player.fireRange = 1f;
        // The nail has now flown 0.8 s, past the range it was fired with but within the new one.
        // Another 0.25 s takes it to 1.05 s, past both.
        f.Seconds(0.4f);
        Assert.True(nail.IsAlive());
        f.Seconds(0.25f);
        Assert.False(nail.IsAlive());
    }

    [Fact]
    public void A_range_of_zero_removes_the_nail_after_one_move()
    {
        using var f = new RunnerFixture();
        f.Frames(1);
        f.Player.fireRange = 0f;
        f.Drill.FireDrill();
        var nail = f.FlyingNails()[0];
        var start = nail.Transform.Position;

        f.Frames(1);

        Assert.False(nail.IsAlive());
        Assert.NotEqual(start, nail.Transform.Position);
    }

    [Fact]
    public void Two_nails_fired_together_fly_on_their_own()
    {
        using var f = new RunnerFixture();
        f.Frames(1);
        f.Drill.FireDrill();
        f.Drill.FireDrill();
        var (a, b) = (f.FlyingNails()[0], f.FlyingNails()[1]);

        f.Frames(3);
        f.World.Destroy(a.SceneObject);
        f.Frames(1);

        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        // Three frames beside the other nail and one after its removal: b's flight time neither
        // stops nor jumps when a is destroyed.
        Assert.Equal(4 * RunnerFixture.Frame, b.duration, 5);
    }
}
