/*
 * Checks the gates on the track: their labels and colours, how nails raise their amount, and what
 * the vehicle gains by passing one. Gate builds a gate in the fixture's world, and the tests then
 * run a frame before they use it. Collisions are not simulated by movement; the tests call Entered
 * directly with a nail or the vehicle. Stat and SetStat map a door type to the player field it
 * changes, which lets one theory cover the three types.
 */
using System.Numerics;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

public class FeatureDoorTests
{
    /// <summary>
    /// Builds a gate with all the parts FeatureDoor refers to, alone or under a parent. Gravity
    /// starts off, so a later true value shows that the gate was passed.
    /// </summary>
    static FeatureDoor Gate(RunnerFixture f, DoorType type, float amount, Transform? parent = null, string name = "Gate")
    {
        // Filled in by the callback below, so Build has to run the callback before it returns.
        FeatureDoor door = null!;
        f.World.Build(() =>
        {
            var gate = f.World.CreateObject(name, parent);
            gate.AddComponent(new BoxCollider { isTrigger = true });
            gate.AddComponent(new RigidBody { useGravity = false });
            door = gate.AddComponent<FeatureDoor>();
            door.doorType = type;
            door.doorAmount = amount;
            door.doorAmountText = f.World.CreateObject("Amount", gate.Transform).AddComponent<WorldText>();
            door.doorTypeText = f.World.CreateObject("Type", gate.Transform).AddComponent<WorldText>();
            door.redObject = f.World.CreateObject("Red", gate.Transform);
            door.greenObject = f.World.CreateObject("Green", gate.Transform);
            door.redParticle = f.World.CreateObject("RedBurst", gate.Transform).AddComponent<ParticleEffect>();
            door.greenParticle = f.World.CreateObject("GreenBurst", gate.Transform).AddComponent<ParticleEffect>();
            // The build gets the topmost object: the parent when there is one, otherwise the gate
            // itself.
            return [parent?.SceneObject ?? gate];
        });
        return door;
    }

    /// <summary>
    /// The DoorParent tag is what makes the gates below this holder a group; a holder without it
    /// leaves them independent.
    /// </summary>
    static SceneObject DoorParent(RunnerFixture f)
    {
        var holder = f.World.CreateObject("Gates");
        holder.Tag = Tags.DoorParent;
        return holder;
    }

    [Theory]
    [InlineData(DoorType.FirePowerDoor, "Power")]
    [InlineData(DoorType.FireRateDoor, "Fire Rate")]
    [InlineData(DoorType.FireRangeDoor, "Range")]
    public void A_gate_names_its_stat(DoorType type, string label)
    {
        using var f = new RunnerFixture();
        var door = Gate(f, type, 10f);
        f.Frames(1);
        Assert.Equal(label, door.doorTypeText.text);
    }

    /// <summary>
    /// Halves round away from zero, so 2.5 reads "+3", and -0.6 reads "-1". Zero carries no sign
    /// and counts as green, so red needs an amount below zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", false)]
    [InlineData(12f, "+12", false)]
    [InlineData(2.5f, "+3", false)]
    [InlineData(-20f, "-20", true)]
    [InlineData(-0.6f, "-1", true)]
    public void A_gate_shows_its_amount_with_a_sign_and_its_colour(float amount, string text, bool red)
    {
        using var f = new RunnerFixture();
        var door = Gate(f, DoorType.FirePowerDoor, amount);
        f.Frames(1);
        Assert.Equal(text, door.doorAmountText.text);
        Assert.Equal((red, !red), (door.redObject.ActiveSelf, door.greenObject!.ActiveSelf));
    }

    [Fact]
    public void Three_nails_of_power_seven_shoot_a_red_gate_of_minus_twenty_green()
    {
        using var f = new RunnerFixture();
        var door = Gate(f, DoorType.FireRateDoor, -20f);
        f.Frames(1);
        f.Player.firePower = 7f;
        var nails = Enumerable.Range(0, 3).Select(_ => f.Nail()).ToList();

        // A nail adds the player's firePower whatever the gate's type: -20, -13, -6, 1. The three
        // hits come without a frame between them, so none may be lost when they share one.
        foreach (var nail in nails) door.Entered(nail);
        f.Frames(1);

        Assert.Equal(1f, door.doorAmount);
        Assert.Equal("+1", door.doorAmountText.text);
        Assert.Equal((false, true), (door.redObject.ActiveSelf, door.greenObject!.ActiveSelf));
        Assert.All(nails, n => Assert.False(n.IsAlive()));
        var pops = f.SoundRequests(GameEvent.OnPlaySoundVolume).ToList();
        Assert.Equal(3, pops.Count);
        Assert.All(pops, p => Assert.Equal(new object[] { GameSounds.PopClip, 1f }, p));
    }

    [Fact]
    public void A_nail_counted_elsewhere_is_ignored()
    {
        using var f = new RunnerFixture();
        var door = Gate(f, DoorType.FirePowerDoor, -5f);
        f.Frames(1);
        var nail = f.Nail();
        // The tag is what marks a nail as still to be counted. Without it the gate must leave the
        // amount and the nail alone and send no event.
        nail.Tag = Tags.Untagged;

        door.Entered(nail);
        f.Frames(1);

        Assert.Equal(-5f, door.doorAmount);
        Assert.True(nail.IsAlive());
        Assert.Empty(f.Broadcasts);
    }

    [Fact]
    public void Rapid_hits_leave_the_gate_at_its_resting_size()
    {
        using var f = new RunnerFixture();
        var door = Gate(f, DoorType.FirePowerDoor, 0f);
        f.Frames(1);
        // The hits come five frames apart so that they can overlap the effect of the one before.
        // If a hit took a scale in mid-effect as the resting size, the gate would not return to
        // exactly one.
        for (int i = 0; i < 6; i++)
        {
            door.Entered(f.Nail());
            f.Frames(5);
        }
        f.Seconds(0.5f);
        Assert.Equal(Vector3.One, door.Transform.LocalScale);
    }

    /// <summary>
    /// The rows fit amount / 50 for power, / 100 for range and / 25 for rate, with upper limits of
    /// 5, 3 and 5. Power 3 with amount 150 would reach 6 and stops at 5; rate 1 with amount -50
    /// drops to -1, as there is no lower limit.
    /// </summary>
    [Theory]
    [InlineData(DoorType.FirePowerDoor, 150f, 3f, 5f)]
    [InlineData(DoorType.FirePowerDoor, 50f, 3f, 4f)]
    [InlineData(DoorType.FireRangeDoor, 100f, 2.5f, 3f)]
    [InlineData(DoorType.FireRangeDoor, 20f, 1f, 1.2f)]
    [InlineData(DoorType.FireRateDoor, -50f, 1f, -1f)]
    [InlineData(DoorType.FireRateDoor, 200f, 1f, 5f)]
    public void Passing_a_gate_adds_its_scaled_amount_bounded_above_only(DoorType type, float amount, float before, float after)
    {
        using var f = new RunnerFixture();
        var door = Gate(f, type, amount);
        f.Frames(1);
        SetStat(f.Player, type, before);

        door.Entered(f.Vehicle);

        Assert.Equal(after, Stat(f.Player, type), 5);
        var others = Enum.GetValues<DoorType>().Where(t => t != type);
        // The other stats are expected at 1, the value the fixture leaves them at, so a gate that
        // changed a second stat would fail here.
        Assert.All(others, t => Assert.Equal(1f, Stat(f.Player, t)));
    }

    [Theory]
    [InlineData(-5f, true)]
    [InlineData(0f, false)]
    [InlineData(5f, false)]
    public void Passing_a_gate_bursts_in_the_colour_it_shows(float amount, bool red)
    {
        using var f = new RunnerFixture();
        var door = Gate(f, DoorType.FirePowerDoor, amount);
        f.Frames(1);

        door.Entered(f.Vehicle);

        Assert.Equal((red, !red), (door.redParticle!.IsPlaying, door.greenParticle!.IsPlaying));
    }

    [Fact]
    public void A_passed_gate_falls_and_is_gone_a_second_later()
    {
        using var f = new RunnerFixture();
        var door = Gate(f, DoorType.FirePowerDoor, 10f);
        f.Frames(1);

        door.Entered(f.Vehicle);

        Assert.True(door.GetComponent<RigidBody>()!.useGravity);
        // The two samples, at 0.95 s and 1.05 s, enclose the one-second removal.
        f.Seconds(0.95f);
        Assert.True(door.IsAlive());
        f.Seconds(0.1f);
        Assert.False(door.IsAlive());
    }

    [Fact]
    public void A_lone_gate_applies_again_when_the_vehicle_enters_twice_within_its_last_second()
    {
        using var f = new RunnerFixture();
        var door = Gate(f, DoorType.FireRangeDoor, 50f);
        f.Frames(1);

        door.Entered(f.Vehicle);
        f.Seconds(0.5f);
        // A lone gate keeps its collider while it falls, so the second entry counts too: 1 + 0.5 +
        // 0.5 = 2.
        Assert.NotNull(door.GetComponent<Collider>());
        door.Entered(f.Vehicle);

        Assert.Equal(2f, f.Player.fireRange, 5);
    }

    [Fact]
    public void Passing_one_gate_of_a_group_drops_them_all_and_the_other_has_no_effect()
    {
        using var f = new RunnerFixture();
        var holder = DoorParent(f);
        var power = Gate(f, DoorType.FirePowerDoor, 100f, holder.Transform, "Power");
        var range = Gate(f, DoorType.FireRangeDoor, 100f, holder.Transform, "Range");
        f.Frames(1);

        power.Entered(f.Vehicle);
        // No frame runs between the two entries, so the first must shut off the other gate at
        // once; waiting for its collider to disappear would be too late. Range would otherwise
        // rise from 1 to 2.
        range.Entered(f.Vehicle);
        f.Frames(1);

        Assert.Equal((3f, 1f), (f.Player.firePower, f.Player.fireRange));
        foreach (var gate in new[] { power, range })
        {
            Assert.Null(gate.GetComponent<Collider>());
            Assert.True(gate.GetComponent<RigidBody>()!.useGravity);
        }
        f.Seconds(1.1f);
        Assert.False(power.IsAlive());
        // The whole group loses its colliders and falls, but just the gate that was passed is
        // removed after the second.
        Assert.True(range.IsAlive());
    }

    [Fact]
    public void A_gate_under_a_holder_without_the_group_tag_stands_alone()
    {
        using var f = new RunnerFixture();
        var holder = f.World.CreateObject("Row");
        var power = Gate(f, DoorType.FirePowerDoor, 100f, holder.Transform, "Power");
        var range = Gate(f, DoorType.FireRangeDoor, 100f, holder.Transform, "Range");
        f.Frames(1);

        power.Entered(f.Vehicle);
        f.Frames(1);

        // The counterpart of the group test: without the tag, passing one gate leaves both
        // colliders in place and does not drop the neighbour.
        Assert.NotNull(power.GetComponent<Collider>());
        Assert.NotNull(range.GetComponent<Collider>());
        Assert.False(range.GetComponent<RigidBody>()!.useGravity);
    }

    /// <summary>
    /// Whatever is not power or rate is read as range. SetStat has to use the same mapping, or a
    /// test would set one field and check another.
    /// </summary>
    static float Stat(PlayerController p, DoorType type) => type switch
    {
        DoorType.FirePowerDoor => p.firePower,
        DoorType.FireRateDoor => p.fireRate,
        _ => p.fireRange,
    };

    static void SetStat(PlayerController p, DoorType type, float value)
    {
        switch (type)
        {
            case DoorType.FirePowerDoor: p.firePower = value; break;
            case DoorType.FireRateDoor: p.fireRate = value; break;
            default: p.fireRange = value; break;
        }
    }
}
